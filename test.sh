#!/usr/bin/env bash
# Runs every test: each xunit project, then the script drills (the SIGKILL drill, the package test, the
# short start drill, the operator console in a browser and, as root, the Debian packages). A failing
# step never stops the others; each step's result is reported, the script exits non-zero when any
# failed, and its last line is "N passed, N failed" (the xunit tests one by one, each script step as one). Arguments go to every `dotnet test` (e.g. --filter KillTests).
# Installs what a fresh Debian machine with the .NET SDK lacks (the window tests need an X server and
# Mesa's software OpenGL; the regeneration tests run the Python art and shell-screen generators).
set -uo pipefail
cd "$(dirname "$0")"

need_pkg() { dpkg -s "$1" >/dev/null 2>&1; }
missing=()
for p in python3 xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 x11-utils; do
  need_pkg "$p" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "installing: ${missing[*]}"
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${missing[@]}" >/dev/null || { echo "test.sh: apt-get install failed" >&2; exit 1; }
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
results=$(mktemp -d "${TMPDIR:-/tmp}/numbrook-test.XXXXXX")
trap 'rm -rf "$results"' EXIT

passed=0; failed=0
report=()
note() { report+=("$(printf '%-34s %s' "$1" "$2")"); echo "== $1: $2"; }

# The counts of one project's results file (0 0 when there is none: the run never got that far).
trx_counts() {
  local f
  f=$(find "$1" -name '*.trx' 2>/dev/null | head -n1)
  [ -n "$f" ] || { echo "0 0"; return; }
  local counters
  counters=$(grep -o '<Counters [^>]*>' "$f" | head -n1)
  echo "$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters" | head -n1) $(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters" | head -n1)" \
    | awk '{ print ($1 == "" ? 0 : $1), ($2 == "" ? 0 : $2) }'
}

if ! dotnet build Numbrook.sln -c Release -nologo -v quiet; then
  note "build" "FAILED"
  failed=$((failed + 1))
else
  for proj in tests/*/*.csproj; do
    grep -q '"xunit"' "$proj" || continue
    name=$(basename "$proj" .csproj)
    out="$results/$name"
    echo "== $name"
    dotnet test "$proj" -c Release --no-build -nologo -v minimal --logger "trx;LogFileName=$name.trx" --results-directory "$out" "$@"
    rc=$?
    read -r p f < <(trx_counts "$out")
    passed=$((passed + p)); failed=$((failed + f))
    if [ "$rc" -ne 0 ] && [ "$f" -eq 0 ]; then
      # the run itself broke (a crashed test host, a bad filter): one failure, whatever ran before it
      failed=$((failed + 1))
      note "$name" "FAILED (the run ended with code $rc; $p passed before it)"
    elif [ "$f" -gt 0 ]; then
      note "$name" "FAILED ($f failed, $p passed)"
    else
      note "$name" "ok ($p passed)"
    fi
  done
fi

# The script drills, each one step. SIGKILL at random moments and right after a fifth stamp: settings
# always parse, no progress goes back (long form: tests/kill9.sh --points 100). The Linux archive,
# unpacked away from the source tree, starts and draws under Xvfb. Many starts at once never crash the
# window (long form: tools/test/start-drill.sh). The operator console in headless Chromium against a
# host that headless games reported to. The Debian packages installed, started and removed in a
# throwaway root (its mounts need root).
steps=("tests/kill9.sh" "tests/package.sh" "tools/test/start-drill.sh --short" "tests/console.sh")
if [ "$(id -u)" -eq 0 ]; then steps+=("tests/deb.sh")
else note "tests/deb.sh" "left out: it needs root (sudo tests/deb.sh)"; fi
for step in "${steps[@]}"; do
  echo "== $step"
  start=$SECONDS
  if bash $step; then
    passed=$((passed + 1)); note "$step" "ok ($((SECONDS - start)) s)"
  else
    rc=$?
    failed=$((failed + 1)); note "$step" "FAILED (code $rc, $((SECONDS - start)) s)"
  fi
done

echo
echo "steps:"
printf '  %s\n' "${report[@]}"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
