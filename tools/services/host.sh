#!/usr/bin/env bash
# The services host for ./run.sh: publishes it (ReadyToRun) when its sources changed, then either runs it in
# the foreground (host.sh run [--port N] ...) or runs the game beside it (host.sh game APP [game args]);
# host.sh build only publishes and prints the host's path (the host bench uses it).
# unless --offline is given, --services points elsewhere, or a host already answers at the address,
# it starts one in the background, waits for its /health, starts the game, and stops it afterwards.
set -euo pipefail
cd "$(dirname "$0")/../.."

port="${NUMBROOK_SERVICES_PORT:-47615}"
out=src/Numbrook.Services/bin/Release/publish
dll=$out/Numbrook.Services.dll
stamp=$out/.built
case "$(uname -m)" in aarch64|arm64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac

# Compiled ahead of time (ReadyToRun): the host answers at full speed from its first request.
build_host() {
  if [ ! -f "$dll" ] || [ ! -f "$stamp" ] || [ -n "$(find src/Numbrook.Services Directory.Build.props \( -name obj -o -name bin \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ]; then
    rm -rf "$out"
    dotnet publish src/Numbrook.Services/Numbrook.Services.csproj -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
      -o "$out" -nologo -v quiet "-clp:ErrorsOnly;NoSummary" >&2
    touch "$stamp"
  fi
}

# True when something at 127.0.0.1:$1 answers GET /health with 200 (bash's own TCP, no curl needed).
healthy() {
  local reply
  reply=$(timeout 2 bash -c "exec 3<>/dev/tcp/127.0.0.1/$1 && printf 'GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3 && head -n1 <&3" 2>/dev/null) || return 1
  [[ "$reply" == *" 200 "* ]]
}

mode="${1:-}"; shift || true
case "$mode" in
  build)
    build_host
    echo "$(pwd)/$dll"
    ;;
  run)
    build_host
    exec dotnet "$dll" "$@"
    ;;
  game)
    app="$1"; shift
    game_args=(); offline=0; elsewhere=0; help=0
    while [ $# -gt 0 ]; do
      case "$1" in
        --offline) offline=1 ;;
        --services) elsewhere=1; game_args+=("$1"); [ $# -gt 1 ] && { shift; game_args+=("$1"); } ;;
        --help|-h) offline=1; help=1; game_args+=("$1") ;;
        *) game_args+=("$1") ;;
      esac
      shift
    done
    if [ "$help" = 1 ]; then
      dotnet "$app" --help
      cat <<'EOF'
./run.sh itself:
  ./run.sh [game options]         the game, beside a services host it starts on 127.0.0.1:47615
  ./run.sh --offline [options]    the game without the services host
  ./run.sh services [--help]      the services host alone, in the foreground
  ./run.sh package [RID...]       the downloadable archives, into dist/
  ./run.sh --register-url-scheme  numbrook: links open this game
EOF
      exit 0
    fi
    if [ "$offline" = 1 ] || [ "$elsewhere" = 1 ] || healthy "$port"; then
      exec dotnet "$app" ${game_args[@]+"${game_args[@]}"}
    fi
    build_host
    log_dir="${XDG_STATE_HOME:-$HOME/.local/state}/numbrook"
    mkdir -p "$log_dir"
    dotnet "$dll" --port "$port" >"$log_dir/services.log" 2>&1 &
    host_pid=$!
    trap 'kill "$host_pid" 2>/dev/null || true; wait "$host_pid" 2>/dev/null || true' EXIT
    for _ in $(seq 1 100); do
      healthy "$port" && break
      kill -0 "$host_pid" 2>/dev/null || break
      sleep 0.2
    done
    healthy "$port" || echo "run.sh: the services host did not start (see $log_dir/services.log); the game runs offline" >&2
    set +e
    dotnet "$app" --services "http://127.0.0.1:$port" ${game_args[@]+"${game_args[@]}"}
    code=$?
    exit "$code"
    ;;
  *)
    echo "usage: host.sh build | host.sh run [host options] | host.sh game APP [game options]" >&2
    exit 2
    ;;
esac
