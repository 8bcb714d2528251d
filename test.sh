#!/usr/bin/env bash
# Runs every test. Installs what a fresh Debian machine with the .NET SDK lacks (the window tests need
# an X server and Mesa's software OpenGL).
set -euo pipefail
cd "$(dirname "$0")"

need_pkg() { dpkg -s "$1" >/dev/null 2>&1; }
missing=()
for p in xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 x11-utils; do
  need_pkg "$p" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "installing: ${missing[*]}"
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${missing[@]}" >/dev/null
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Numbrook.sln -c Release -nologo -v quiet
dotnet test Numbrook.sln -c Release --no-build -nologo -v minimal "$@"
# SIGKILL at random moments and right after a fifth stamp: settings always parse, no progress goes back
# (the long form: tests/kill9.sh --points 100).
tests/kill9.sh
# The Linux archive, unpacked away from the source tree, starts and draws under Xvfb.
tests/package.sh
# The Debian packages, installed, started and removed in a throwaway root (its mounts need root).
if [ "$(id -u)" -eq 0 ]; then tests/deb.sh; else echo "test.sh: tests/deb.sh left out: it needs root (sudo tests/deb.sh)"; fi
