#!/usr/bin/env bash
# Scores how clearly the English number voices are understood by a speech recognizer
# (see clarity.py). A tool for judging the voices, not a test: the score depends on the model.
#   tools/audio/clarity.sh                 the voices in the working tree
#   tools/audio/clarity.sh --against main  and the ones committed on main, in the same run
set -euo pipefail
here=$(dirname "$0")
. "$here/need.sh"
need python3=python3 sox=sox pocketsphinx_continuous=pocketsphinx \
  /usr/share/pocketsphinx/model/en-us/en-us/mdef=pocketsphinx-en-us
exec python3 "$here/clarity.py" "$@"
