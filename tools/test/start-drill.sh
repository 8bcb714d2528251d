#!/usr/bin/env bash
# Start drill: many game starts at once on one private Xvfb while busy loops load every core, then a
# count of how each start ended. A start passes when it drew its first complete frame (the game logs it)
# or exited 1 with the single line "numbrook: cannot open a window: ..."; a crash (a signal) or any
# other ending fails the drill.
#
#   tools/test/start-drill.sh            500 starts, 16 at a time, 2 busy loops per core beside them
#   tools/test/start-drill.sh --short    40 starts, 8 at a time, 1 busy loop per core (./test.sh runs this)
#   options: --starts N  --parallel N  --load N (busy loops)  --keep (leave the run folder)
#            --exit-after S (a start with no complete frame by then has hung: 60)  --app DLL (another build)
#            --core-dumps (a crashed start leaves its core file beside its output, for gdb)
set -euo pipefail
cd "$(dirname "$0")/../.."

cores=$(nproc)
starts=500 parallel=16 load=$((2 * cores)) exit_after=60 keep=0 core_dumps=0 app=
while [ $# -gt 0 ]; do
  case "$1" in
    --short) starts=40 parallel=8 load=$cores ;;
    --starts) starts=$2; shift ;;
    --parallel) parallel=$2; shift ;;
    --load) load=$2; shift ;;
    --exit-after) exit_after=$2; shift ;;
    --app) app=$2; shift ;;
    --keep) keep=1 ;;
    --core-dumps) core_dumps=1 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "start-drill: unknown option $1 (try --help)" >&2; exit 2 ;;
  esac
  shift
done

need_pkg() { dpkg -s "$1" >/dev/null 2>&1; }
missing=()
for p in xvfb libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6; do
  need_pkg "$p" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${missing[@]}" >/dev/null
fi

if [ -z "$app" ]; then
  app=src/Numbrook.App/bin/Release/net10.0/Numbrook.dll
  [ -f "$app" ] || dotnet build src/Numbrook.App/Numbrook.App.csproj -c Release -nologo -v quiet >/dev/null
fi
app=$(realpath "$app")
# the tree's assets, also for a build copied elsewhere (--app)
export NUMBROOK_ASSETS="${NUMBROOK_ASSETS:-$PWD/assets}"

run=$(mktemp -d "${TMPDIR:-/tmp}/start-drill.XXXXXX")
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  if [ "$keep" = 1 ]; then echo "start-drill: run folder kept: $run"; else rm -rf "$run"; fi
}
trap cleanup EXIT
trap 'exit 130' INT TERM

# Xvfb picks a free display and writes its number once it accepts clients.
Xvfb -displayfd 5 -screen 0 1920x1080x24 -nolisten tcp 5>"$run/display" 2>"$run/xvfb.log" &
pids+=($!)
for _ in $(seq 1 100); do [ -s "$run/display" ] && break; sleep 0.1; done
[ -s "$run/display" ] || { echo "start-drill: Xvfb did not start (see $run/xvfb.log)" >&2; keep=1; exit 1; }
export DISPLAY=":$(head -n1 "$run/display")"

for _ in $(seq 1 "$load"); do
  ( trap - INT TERM; while :; do :; done ) &
  pids+=($!)
done

# One start: its own data folder and output files; the verdict is one word in the folder.
one() {
  local n=$1 dir="$run/$1"
  mkdir -p "$dir"
  cd "$dir"
  [ "$core_dumps" = 1 ] && ulimit -c unlimited
  local rc=0
  dotnet "$app" --data-dir "$dir/data" --headless-audio --exit-after "$exit_after" \
    --services http://127.0.0.1:9 >out.txt 2>err.txt &
  local pid=$! log="$dir/data/logs/numbrook.log"
  # once the first complete frame is logged the start is done: the game is asked to quit (SIGTERM)
  while kill -0 "$pid" 2>/dev/null; do
    if grep -q 'first complete frame' "$log" 2>/dev/null; then sleep 0.3; kill -TERM "$pid" 2>/dev/null; break; fi
    sleep 0.2
  done
  wait "$pid" || rc=$?
  echo "$rc" >rc
  if { [ "$rc" = 0 ] || [ "$rc" = 143 ]; } && grep -q 'first complete frame' data/logs/numbrook.log 2>/dev/null; then
    grep -o 'first complete frame (every sprite drawn) [0-9]*' data/logs/numbrook.log | grep -o '[0-9]*$' >ms
    echo complete >verdict
  elif [ "$rc" = 1 ] && [ "$(wc -l <err.txt)" = 1 ] && grep -q '^numbrook: cannot open a window: ' err.txt; then
    echo refused >verdict
  elif [ "$rc" -gt 128 ]; then
    echo crash >verdict
  else
    echo other >verdict
  fi
  grep -c 'a try to open it failed' data/logs/numbrook.log >retries 2>/dev/null || true
  [ "$(cat verdict)" = complete ] && rm -rf data
  return 0
}
export -f one
export run app exit_after core_dumps

began=$(date +%s)
seq 1 "$starts" | xargs -P "$parallel" -I{} bash -c 'one {}' || true   # a start that left no verdict counts below
took=$(( $(date +%s) - began ))

count() { cat "$run"/*/verdict | grep -cx "$1" || true; }
complete=$(count complete) refused=$(count refused) crash=$(count crash)
other=$((starts - complete - refused - crash))
times=$(cat "$run"/*/ms 2>/dev/null | sort -n || true)
median=$(echo "$times" | awk 'NF { a[n++] = $1 } END { if (n) print a[int((n - 1) / 2)]; else print "-" }')
slowest=$(echo "$times" | tail -n1 || true)
echo "start drill: $starts starts, $parallel at a time, $load busy loops on $cores cores, ${took}s"
echo "  first complete frame: $complete (median ${median} ms, slowest ${slowest:--} ms after the process started)"
echo "  window refused, exit 1 with the line: $refused"
echo "  window opened on a later try (the display had refused a connection): $(cat "$run"/*/retries 2>/dev/null | awk '$1 > 0 { n++ } END { print n + 0 }')"
echo "  crashed: $crash"
echo "  other endings: $other"
for v in crash other; do
  for f in $(grep -lx "$v" "$run"/*/verdict 2>/dev/null | head -n 5); do
    d=$(dirname "$f")
    echo "  $v: start $(basename "$d"), exit $(cat "$d/rc"): $(tail -n 3 "$d/err.txt" | tr '\n' ' ')"
  done
done
if [ "$crash" -gt 0 ] || [ "$other" -gt 0 ]; then keep=1; exit 1; fi
