#!/usr/bin/env bash
# Every sound the game expects is present, decodes, and is not silent.
# Music loops must also keep an exact whole-beat sample count (no drift at the seam).
set -uo pipefail
cd "$(dirname "$0")/../.."
command -v sox >/dev/null || { echo "check: sox is needed (apt-get install sox)"; exit 2; }

fail=0
bad() { echo "FAIL $1"; fail=$((fail + 1)); }

audible() {  # file exists, decodes, lasts, and has signal; prints its peak
  local f=$1
  [ -f "$f" ] || { echo "FAIL $f missing" >&2; return 1; }
  local st; st=$(sox "$f" -n stat 2>&1) || { echo "FAIL $f does not decode" >&2; return 1; }
  local len max
  len=$(awk '/^Length/{print $NF}' <<<"$st")
  max=$(awk '/^Maximum amplitude/{print $NF}' <<<"$st")
  awk -v l="$len" -v m="$max" 'BEGIN{exit !(l > 0.05 && m > 0.05)}' \
    || { echo "FAIL $f silent or empty (length $len, peak $max)" >&2; return 1; }
  echo "$max"
}

for lang in en ko zh es ja; do
  kinds="high low"; [ "$lang" = zh ] && kinds="high"
  ok=0 peak=0
  for kind in $kinds; do
    for n in $(seq 0 100); do
      f=$(printf "assets/Number/res-%s/%s_%02d.ogg" "$lang" "$kind" "$n")
      if m=$(audible "$f"); then
        ok=$((ok + 1)); peak=$(awk -v a="$peak" -v b="$m" 'BEGIN{print (b > a) ? b : a}')
      else
        fail=$((fail + 1))
      fi
    done
  done
  [ "$lang" = zh ] && [ -e assets/Number/res-zh/low_00.ogg ] && bad "zh has low takes; it should not"
  echo "voices $lang: $ok files, peak $peak"
done

section() {  # name, files...
  local name=$1 ok=0; shift
  for f in "$@"; do
    if audible "$f" >/dev/null; then ok=$((ok + 1)); else fail=$((fail + 1)); fi
  done
  echo "$name: $ok/$# files"
}

section effects assets/Sound/Effects/{button,correct,wrong,activity_complete,spawn_egg,baby_bird_cry,stamp,gift_open,whoosh,pop_in,get_point,card_slide,party_fanfare,chameleon_lumble,jump,penguin_intro,penguin_jump,ice_slide,bus_appear,box_open,toys_pour}.ogg
section woodpecker assets/Sound/Woodpecker/{intro,open_hole,close_hole,hit_hole,outro}.ogg
section hide-and-seek assets/Sound/HideAndSeek/get_animal.ogg
section juice assets/Sound/Juice/{lumble,outro}.ogg
section titles assets/Sound/Title/title_{en,ko,zh,es,ja}.ogg
# every spoken line of the term table, in every language
lines=$(awk -F'\t' 'NR > 1 && ($1 ~ /^instruction_/ || $1 == "help_collection") {print $1}' assets/Localization/terms.tsv)
for lang in en ko zh es ja; do
  section "instructions $lang" $(for t in $lines; do echo "assets/Sound/Instruction/res-$lang/$t.ogg"; done)
done
section music assets/Sound/Music/{lobby,activity_0,activity_1,activity_2,activity_3}.ogg

# sounds made with the English HTS voice carry its licence beside them
for d in assets/Number/res-en assets/Sound/Title assets/Sound/Instruction/res-en; do
  [ -s "$d/cmu_us_slt_arctic_hts-copyright.txt" ] || bad "$d lacks cmu_us_slt_arctic_hts-copyright.txt"
done

for f in assets/Sound/Music/*.ogg; do
  s=$(sox --i -s "$f" 2>/dev/null) || continue
  secs=$(sox --i -D "$f")
  awk -v d="$secs" 'BEGIN{exit !(d >= 20 && d <= 40)}' || bad "$f is $secs s, want 20-40"
  # lengths are whole bars at tempi where a beat is a whole number of samples
  ok=0; for bpm in 100 105 112 120 126; do (( s % (44100 * 60 / bpm) == 0 )) && ok=1; done
  [ $ok = 1 ] || bad "$f has $s samples, not whole beats"
done

echo "total size: $(du -ch assets/Number assets/Sound | tail -1 | cut -f1)"
if [ $fail -gt 0 ]; then echo "check: $fail problem(s)"; exit 1; fi
echo "check: all sounds present and audible"
