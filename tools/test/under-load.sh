#!/usr/bin/env bash
# Runs ./test.sh N times in a row (default 5) while a CPU load of twice the core count runs beside it,
# as on a parent's or a contributor's busy machine, and reports each run. The load is busy loops at
# normal priority, each bounded in time as well (they end by themselves even if this script is killed)
# and stopped when the script ends. Exits non-zero when any run failed; each run's whole output is kept.
#
#   tools/test/under-load.sh               5 runs, load 2 x cores
#   tools/test/under-load.sh 3 --load 20   3 runs, 20 busy loops
#   tools/test/under-load.sh 2 -- --filter KillTests   arguments after -- go to ./test.sh
set -uo pipefail
cd "$(dirname "$0")/../.."

runs=5
load=$(( 2 * $(nproc) ))
while [ $# -gt 0 ]; do
  case "$1" in
    --load) load="$2"; shift 2 ;;
    --) shift; break ;;
    [0-9]*) runs="$1"; shift ;;
    *) echo "usage: tools/test/under-load.sh [RUNS] [--load N] [-- test.sh args...]" >&2; exit 2 ;;
  esac
done

logs=$(mktemp -d "${TMPDIR:-/tmp}/numbrook-under-load.XXXXXX")
# An hour a run at most: a hog outlives neither that nor this script.
bound=$(( runs * 3600 ))
hogs=()
run_pid=""
stop_load() {
  # a run cut short: its whole process group (test.sh and the tests it started)
  if [ -n "$run_pid" ]; then kill -TERM -- "-$run_pid" 2>/dev/null; wait "$run_pid" 2>/dev/null; run_pid=""; fi
  for p in "${hogs[@]}"; do kill "$p" 2>/dev/null; done
  for p in "${hogs[@]}"; do wait "$p" 2>/dev/null; done
  hogs=()
}
trap stop_load EXIT
trap 'exit 130' INT TERM

for ((i = 0; i < load; i++)); do
  timeout "$bound" bash -c 'while :; do :; done' &
  hogs+=($!)
done
echo "under load: $load busy loops on $(nproc) cores; $runs runs of ./test.sh; logs in $logs"

green=0; red=0
for ((run = 1; run <= runs; run++)); do
  start=$SECONDS
  # in its own process group, waited for in the background so a signal stops it at once
  setsid ./test.sh "$@" >"$logs/run-$run.log" 2>&1 &
  run_pid=$!
  wait "$run_pid"
  rc=$?
  run_pid=""
  took=$(( SECONDS - start ))
  closing=$(tail -n1 "$logs/run-$run.log")
  loadavg=$(cut -d' ' -f1-3 /proc/loadavg)
  if [ "$rc" -eq 0 ]; then
    green=$((green + 1)); echo "run $run of $runs: green, $closing, ${took} s, load average $loadavg"
  else
    red=$((red + 1)); echo "run $run of $runs: RED (code $rc), $closing, ${took} s, load average $loadavg"
    # the failed steps, then the failed tests, from the run's own report
    grep -E '^  .*FAILED' "$logs/run-$run.log" | sed 's/^/  /'
    grep -E '\[FAIL\]' "$logs/run-$run.log" | sed -E 's/^\[xUnit[^]]*\] +/    /' | head -n 20
    echo "    whole output: $logs/run-$run.log"
  fi
done
stop_load
echo "$green of $runs runs green under a load of $load"
[ "$red" -eq 0 ]
