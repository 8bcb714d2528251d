#!/usr/bin/env bash
# Starts Numbrook. On a fresh Debian machine with the .NET SDK it first installs the system libraries the
# window needs (OpenGL, X11), publishes a ReadyToRun Release build when the sources changed, then runs the
# game with the arguments given here (try --help).
set -euo pipefail
# ./run.sh package [RID... | deb]: the self-contained archives a parent downloads (or the Debian packages), into dist/.
[ "${1:-}" = package ] && { shift; exec "$(dirname "$0")/tools/package/package.sh" "$@"; }
cd "$(dirname "$0")"

# ./run.sh services [--port N]: the services host alone, in the foreground (tools/services/host.sh).
[ "${1:-}" = services ] && { shift; exec tools/services/host.sh run "$@"; }

# ./run.sh --register-url-scheme [--remove]: this checkout in the application menu, as the handler of
# numbrook: links (the Linux download's own install-desktop-entry.sh, pointed at run.sh).
[ "${1:-}" = --register-url-scheme ] && { shift; exec tools/package/install-desktop-entry.sh --exec "$PWD/run.sh" --svg "$PWD/assets/Art/Shell/title/app_icon.svg" "$@"; }

# Libraries raylib's GLFW and miniaudio load at run time.
libs=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libxfixes3)
missing=()
# One dpkg call when all is there (the usual case: it is part of every start-up).
dpkg -s "${libs[@]}" >/dev/null 2>&1 || for p in "${libs[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
# Sound is optional (the game runs silent without it); the package was renamed in newer releases.
if ! dpkg -s libasound2 >/dev/null 2>&1 && ! dpkg -s libasound2t64 >/dev/null 2>&1; then
  if apt-cache show libasound2t64 >/dev/null 2>&1; then missing+=(libasound2t64); else missing+=(libasound2); fi
fi
if [ ${#missing[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  sudo=""; [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && sudo="sudo"
  echo "run.sh: installing ${missing[*]}" >&2
  { $sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}"; } >/dev/null \
    || echo "run.sh: could not install ${missing[*]}; the window may not open" >&2
fi

command -v dotnet >/dev/null 2>&1 || { echo "run.sh: the .NET SDK (dotnet) is needed" >&2; exit 1; }

# A ReadyToRun build (compiled ahead of time: a quarter of the start-up was JIT), published with its assets.
case "$(uname -m)" in aarch64|arm64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
out=src/Numbrook.App/bin/Release/publish
app=$out/Numbrook.dll
stamp=$out/.built
# Publish when there is no build yet or a source or asset changed since the last one.
if [ ! -f "$app" ] || [ ! -f "$stamp" ] || [ -n "$(find src assets Directory.Build.props \( -name obj -o -name bin \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ]; then
  rm -rf "$out" # a fresh folder: an asset deleted from the tree must not live on in the build
  dotnet publish src/Numbrook.App/Numbrook.App.csproj -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
    -o "$out" -nologo -v quiet "-clp:ErrorsOnly;NoSummary" >&2
  touch "$stamp"
fi
# The game beside the services host (started here unless --offline, --services URL or one already runs).
exec tools/services/host.sh game "$app" "$@"
