#!/usr/bin/env bash
# POST /q.php throughput on the host's backends in one run (bench mode "scale"): one host on SQLite, one
# host on a PostgreSQL server of this script's own, three hosts on it behind nginx. Everything on
# loopback, stopped and removed afterwards.
#   tools/scale/bench.sh [--seconds S] [--rounds N] [--clients C]
# PG_EXTRA="-c synchronous_commit=off" passes settings to the server (to see what a setting costs).
set -euo pipefail
cd "$(dirname "$0")/../.."
. tools/scale/pg.sh
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; scale_cleanup; }
trap cleanup EXIT

scale_install
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
host=$(tools/services/host.sh build)
dotnet build bench/Numbrook.Bench -c Release -nologo -v quiet "-clp:ErrorsOnly;NoSummary" >&2
pg_start

healthy() { timeout 2 bash -c "exec 3<>/dev/tcp/127.0.0.1/$1 && printf 'GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3 && head -n1 <&3" 2>/dev/null | grep -q " 200 "; }
start_host() { # port data-dir [database]
  NUMBROOK_DATABASE="${3:-}" dotnet "$host" --port "$1" --data-dir "$2" --known-proxy 127.0.0.1 >/dev/null 2>"$2.err" &
  pids+=($!)
  for _ in $(seq 300); do healthy "$1" && return 0; sleep 0.1; done
  echo "the host on port $1 did not start: $(cat "$2.err")" >&2; return 1
}
sqlite=$(free_port); start_host "$sqlite" "$SCALE_DIR/sqlite"
ports=("$(free_port)" "$(free_port)" "$(free_port)")
for i in 0 1 2; do start_host "${ports[$i]}" "$SCALE_DIR/pg$((i + 1))" "$PG_URL"; done
proxy=$(free_port)
nginx_start "$proxy" "${ports[@]}"
dotnet bench/Numbrook.Bench/bin/Release/net10.0/Numbrook.Bench.dll scale \
  --sqlite "http://127.0.0.1:$sqlite" --pg "http://127.0.0.1:${ports[0]}" --pg3 "http://127.0.0.1:$proxy" "$@"
