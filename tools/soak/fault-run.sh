#!/usr/bin/env bash
# The long fault drill: the game plays itself for ten minutes (twice real speed) on a data folder of
# its own small disk, which is filled up for a minute and then made read-only for a minute. Afterwards
# nothing may be lost: the stored progress is at least the last progress the game reported, the
# settings parse, and the game ended with nothing left unsaved.
#
#   tools/soak/fault-run.sh [--minutes M]
#
# Needs root: the small disk is a tmpfs in a private mount namespace, and the game runs as the user
# "nobody" so that a read-only folder really stops its writes (root writes anyway).
set -euo pipefail
cd "$(dirname "$0")/../.."

minutes=10
while [ $# -gt 0 ]; do
  case "$1" in
    --minutes) minutes="$2"; shift 2 ;;
    *) echo "usage: tools/soak/fault-run.sh [--minutes M]" >&2; exit 2 ;;
  esac
done

# A private mount namespace, so the small disk is ours alone and goes away with us.
[ "$(id -u)" -eq 0 ] || { echo "fault-run: needs root (a tmpfs of its own, and the game run as nobody)" >&2; exit 2; }
if [ -z "${NUMBROOK_FAULT_NS:-}" ]; then
  NUMBROOK_FAULT_NS=1 exec unshare --mount --propagation private "$0" --minutes "$minutes"
fi

soak=tools/soak/bin/Release/net10.0/numbrook-soak.dll
[ -f "$soak" ] || dotnet build tools/soak/Numbrook.Soak.csproj -c Release -nologo -v quiet >/dev/null
work=$(mktemp -d "${TMPDIR:-/tmp}/numbrook-faults.XXXXXX")
disk="$work/disk"; mkdir -p "$disk"
mount -t tmpfs -o size=16m,mode=0777 tmpfs "$disk"
trap 'umount "$disk" 2>/dev/null || umount -l "$disk" 2>/dev/null; rm -rf "$work"' EXIT
data="$disk/numbrook"; mkdir -p "$data" "$work/home"
printf '{"version":1,"values":{"policy_agree":{"int":1},"gift":{"string":"{}"}}}' > "$data/settings.json"
chown -R nobody "$data" "$work/home"; chmod 755 "$work"

total=$((minutes * 60))
window=$(( total / 10 < 60 ? total / 10 : 60 ))
full_at=$((total * 2 / 10)); full_end=$((full_at + window))
ro_at=$((total * 5 / 10)); ro_end=$((ro_at + window))
stamp() { printf '%4ds' "$SECONDS"; }

echo "$(stamp) playing for $minutes min; disk full at ${full_at}s for ${window} s, read-only at ${ro_at}s for ${window} s"
SECONDS=0
HOME="$work/home" DOTNET_CLI_HOME="$work/home" setpriv --reuid=nobody --regid=nogroup --clear-groups \
  dotnet "$soak" play "$data" --seconds "$total" --speed 2 >"$work/play.txt" 2>"$work/play-err.txt" &
pid=$!

progress() { sed -n 's/.*progress=\([0-9]*\).*/\1/p' "$work/play.txt" | tail -1; }
while kill -0 "$pid" 2>/dev/null; do
  case "$SECONDS" in
    "$full_at")  dd if=/dev/zero of="$disk/filler" bs=64k 2>/dev/null || true
                 echo "$(stamp) disk full (progress $(progress))" ;;
    "$full_end") rm -f "$disk/filler"; echo "$(stamp) space back (progress $(progress))" ;;
    "$ro_at")    chmod a-w "$data/settings.json" "$data" "$data/logs"
                 echo "$(stamp) settings file and its folder read-only (progress $(progress))" ;;
    "$ro_end")   chmod u+w "$data/settings.json" "$data" "$data/logs"
                 echo "$(stamp) writable again (progress $(progress))" ;;
  esac
  sleep 1
done
wait "$pid" || { echo "fault-run: the game ended with an error" >&2; tail -20 "$work/play-err.txt" >&2; exit 1; }

reported=$(progress)
echo "$(stamp) $(grep '^END' "$work/play.txt")"
failed_saves=$(cat "$data"/logs/*.log 2>/dev/null | grep -c 'saving the stored settings' || true)
saved_again=$(grep -h 'saved again after' "$data"/logs/*.log 2>/dev/null | tail -2 || true)
if ! stored=$(dotnet "$soak" check "$data" --at-least "${reported:-0}"); then
  echo "fault-run: FAILED: $stored (the game had reported progress $reported)" >&2; exit 1
fi
grep -q 'saveFailed=False' "$work/play.txt" || { echo "fault-run: FAILED: the game ended with a save still failing" >&2; exit 1; }
echo "$(stamp) stored: $stored (last reported progress $reported)"
echo "$(stamp) save failures logged: $failed_saves; recoveries: ${saved_again:-none}"
echo "fault-run: nothing lost"
