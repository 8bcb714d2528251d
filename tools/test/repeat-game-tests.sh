#!/usr/bin/env bash
# Runs the game tests N times in a row (default 30) and stops at the first red run: catches tests that
# pass or fail by the order they happen to run in. Usage: tools/test/repeat-game-tests.sh [N] [dotnet test args...]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs="${1:-30}"; shift || true
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build tests/Numbrook.Game.Tests -c Release -nologo -v quiet
for i in $(seq 1 "$runs"); do
  if ! out=$(dotnet test tests/Numbrook.Game.Tests -c Release --no-build -nologo -v quiet "$@" 2>&1); then
    echo "$out"
    echo "run $i of $runs failed"
    exit 1
  fi
  echo "run $i of $runs: $(grep -Eo 'Passed!.*' <<<"$out" | head -1)"
done
echo "all $runs runs green"
