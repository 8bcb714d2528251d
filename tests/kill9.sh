#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments, and right after a fifth stamp (before the reward is
# picked), then checks that the stored settings still parse and that no stored progress went back:
# every change the game reported before the kill must be on disk, and the next start must go on from it.
#
#   tests/kill9.sh              the short form ./test.sh runs (a few points, well under a minute)
#   tests/kill9.sh --points 100 the long form
set -euo pipefail
cd "$(dirname "$0")/.."

points=6
speed=25
while [ $# -gt 0 ]; do
  case "$1" in
    --points) points="$2"; shift 2 ;;
    --speed) speed="$2"; shift 2 ;;
    *) echo "usage: tests/kill9.sh [--points N] [--speed N]" >&2; exit 2 ;;
  esac
done

soak=tools/soak/bin/Release/net10.0/numbrook-soak.dll
[ -f "$soak" ] || dotnet build tools/soak/Numbrook.Soak.csproj -c Release -nologo -v quiet >/dev/null
work=$(mktemp -d "${TMPDIR:-/tmp}/numbrook-kill9.XXXXXX")
trap 'rm -rf "$work"' EXIT
data="$work/data"

fresh_player() {
  rm -rf "$data"; mkdir -p "$data"
  # two stamps in, so a short run soon reaches a full card
  printf '{"version":1,"values":{"policy_agree":{"int":1},"stamp_count":{"int":2},"gift":{"string":"{}"}}}' > "$data/settings.json"
}
progress_of() { sed -n 's/.*progress=\([0-9]*\).*/\1/p' <<<"$1" | tail -1; }

fresh_player
best=0; kills=0; at_full_card=0; owed=0; won=0
for ((i = 1; i <= points; i++)); do
  out="$work/run$i.txt"
  dotnet "$soak" play "$data" --speed "$speed" --seed "$i" >"$out" 2>"$work/err$i.txt" &
  pid=$!
  if (( i % 3 == 0 )); then
    # right after a fifth stamp: the reward is owed and not yet picked
    for ((w = 0; w < 300; w++)); do grep -q 'pending=1' "$out" 2>/dev/null && break; sleep 0.05; done
    grep -q 'pending=1' "$out" && at_full_card=$((at_full_card + 1))
  else
    sleep "$(awk -v s="$RANDOM" 'BEGIN { srand(s); printf "%.2f", 0.6 + rand() * 2.4 }')"
  fi
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  kills=$((kills + 1))

  reported=$(progress_of "$(cat "$out")"); reported=${reported:-0}
  need=$(( reported > best ? reported : best ))
  if ! stored=$(dotnet "$soak" check "$data" --at-least "$need"); then
    echo "kill9: FAILED at point $i: $stored (the game had reported progress $reported, the best stored was $best)" >&2
    tail -3 "$out" >&2; exit 1
  fi
  best=$(progress_of "$stored")
  owed=$((owed + $(grep -c 'pending=1' <<<"$stored" || true)))
  won=$(( won > $(sed -n 's/gifts=\([0-9]*\).*/\1/p' <<<"$stored") ? won : $(sed -n 's/gifts=\([0-9]*\).*/\1/p' <<<"$stored") ))
  if grep -q 'gifts=18' <<<"$stored"; then fresh_player; best=0; fi
done
echo "kill9: $kills kills ($at_full_card right after a fifth stamp, $owed left a reward owed on disk; up to $won animals won): the settings always parsed and no stored progress went back"
