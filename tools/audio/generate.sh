#!/usr/bin/env bash
# Rebuilds every sound the game ships: number voices, spoken titles, music and effects.
# Same tools in, same bytes out: no randomness, fixed Ogg serial numbers.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v espeak-ng >/dev/null || need+=(espeak-ng)
command -v sox       >/dev/null || need+=(sox)
command -v oggenc    >/dev/null || need+=(vorbis-tools)
command -v python3   >/dev/null || need+=(python3)
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $SUDO apt-get update -qq
  $SUDO apt-get install -y -qq "${need[@]}"
fi

export AUDIO_TMP="$(mktemp -d)"
trap 'rm -rf "$AUDIO_TMP"' EXIT

python3 voices.py
python3 title.py
python3 music.py
python3 effects.py
bash check.sh
