#!/usr/bin/env bash
# Rebuilds every sound the game ships: number voices, spoken titles, music and effects.
# Same tools in, same bytes out: no randomness, fixed Ogg serial numbers.
set -euo pipefail
cd "$(dirname "$0")"
. ./need.sh
need espeak-ng=espeak-ng festival=festival hts_engine=htsengine sox=sox oggenc=vorbis-tools \
  python3=python3 \
  /usr/share/festival/voices/us/cmu_us_slt_arctic_hts/hts/cmu_us_slt_arctic_hts.htsvoice=festvox-us-slt-hts

export AUDIO_TMP="$(mktemp -d)"
trap 'rm -rf "$AUDIO_TMP"' EXIT

# the English voice's licence travels with the sounds made from it
mkdir -p ../../assets/Sound/Instruction/res-en
for d in ../../assets/Number/res-en ../../assets/Sound/Title ../../assets/Sound/Instruction/res-en; do
  cp /usr/share/doc/festvox-us-slt-hts/copyright "$d/cmu_us_slt_arctic_hts-copyright.txt"
done

python3 voices.py
python3 title.py
python3 instructions.py
python3 music.py
python3 effects.py
python3 woodpecker.py
python3 hideandseek.py
python3 juice.py
bash check.sh
