#!/usr/bin/env bash
# Builds the Linux archive a parent downloads, unpacks it into an empty folder outside the source
# tree and starts it there under a private Xvfb, with the source tree and the machine's .NET hidden
# from the game (a mount namespace lays empty folders over both), so a build that reached back into
# either fails. Checks the exit code, the screenshot (a drawn title, not a blank window), the log's
# complete first frame, the window's title and icon, the desktop entry the archive installs and
# --version. The services host's archive, when the tree has the host, is started the same way and
# must answer its health check.
#
#   tests/package.sh        (./test.sh runs it)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

work=$(mktemp -d "${TMPDIR:-/tmp}/numbrook-package.XXXXXX")
xpid=""; hpid=""
cleanup() {
  if [ -n "$xpid" ]; then kill -TERM "$xpid" 2>/dev/null || true; wait "$xpid" 2>/dev/null || true; fi
  if [ -n "$hpid" ]; then kill -TERM "$hpid" 2>/dev/null || true; wait "$hpid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "package test: FAILED: $*" >&2; exit 1; }
case "$work/" in "$root"/*) fail "the scratch folder $work is inside the source tree" ;; esac

PACKAGE_OUT="$work/dist" PACKAGE_HOST_RIDS=linux-x64 tools/package/package.sh linux-x64 2>"$work/package.log" \
  || { cat "$work/package.log" >&2; fail "packaging"; }
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n1)
archive="$work/dist/Numbrook-$version-linux-x64.tar.gz"
[ -f "$archive" ] || fail "no $archive"

mkdir "$work/unpacked"
tar -C "$work/unpacked" -xzf "$archive"
game="$work/unpacked/Numbrook-$version-linux-x64"
for f in Numbrook libraylib.so libSkiaSharp.so libHarfBuzzSharp.so libcoreclr.so assets/Scenes START-HERE.txt \
         numbrook.desktop icons/hicolor/256x256/apps/numbrook.png icons/hicolor/scalable/apps/numbrook.svg licenses/raylib/LICENSE.txt \
         licenses/assets/Fonts/Comfortaa-OFL.txt licenses/Microsoft.NETCore.App.Runtime.linux-x64/LICENSE.TXT; do
  [ -e "$game/$f" ] || fail "the archive has no $f"
done
[ -x "$game/Numbrook" ] || fail "Numbrook is not executable in the archive"
# No file of the build names the folder it was built in.
if leak=$(grep -rlF -- "$root" "$game"); then fail "these files name the source tree: $leak"; fi

# In a mount namespace of its own the game sees empty folders where the source tree and the installed
# .NET are, and a bare environment: no PATH to dotnet, no DOTNET_ROOT, no NUMBROOK_ASSETS.
# Always called in a subshell: it becomes the program, so a background call's $! is the program's id.
dotnet_home=$(dirname "$(readlink -f "$(command -v dotnet)")")
# Without root, a user namespace of its own lets it lay the folders (where the kernel allows that).
userns=(); [ "$(id -u)" -eq 0 ] || userns=(--user --map-root-user)
isolated() {
  exec unshare ${userns[@]+"${userns[@]}"} --mount --propagation private -- sh -c '
    mount -t tmpfs -o ro,size=1m none "$1" && mount -t tmpfs -o ro,size=1m none "$2" && shift 2 && exec "$@"
  ' isolate "$root" "$dotnet_home" \
    env -i HOME="$work/home" PATH=/nonexistent DISPLAY="${DISPLAY_FOR_GAME:-}" "$@"
}

out=$(cd "$work" && isolated "$game/Numbrook" --version) || fail "--version exited with $?"
[ "$out" = "$version" ] || fail "--version printed '$out', not '$version'"

command -v Xvfb >/dev/null || fail "Xvfb is missing (./test.sh installs it)"
. tests/private-xvfb.sh
private_xvfb "$work"
DISPLAY_FOR_GAME=$display

(cd "$work/unpacked" && isolated "$game/Numbrook" --data-dir "$work/data" --window 1024x768 \
  --screenshot-after 3 "$work/shot.png" --exit-after 4) >"$work/game.out" 2>&1 &
gpid=$!
# While it runs: its window is titled Numbrook and carries an icon (GLFW keeps the window unmapped
# until it is ready, so look a few times).
window_facts=""
for _ in $(seq 1 40); do
  # No "| head" here: under pipefail the writer's SIGPIPE would end the script without a word.
  id=$(DISPLAY=$DISPLAY_FOR_GAME xwininfo -root -children 2>/dev/null | sed -n '0,/^ *\(0x[0-9a-f]*\) "Numbrook".*/s//\1/p' || true)
  if [ -n "$id" ]; then
    window_facts=$(DISPLAY=$DISPLAY_FOR_GAME xprop -id "$id" WM_NAME _NET_WM_ICON 2>/dev/null || true)
    window_facts=${window_facts:0:400}
    grep -q '_NET_WM_ICON(CARDINAL)' <<<"$window_facts" && break
  fi
  sleep 0.1
done
set +e
wait "$gpid"
code=$?
set -e
grep -q 'WM_NAME.*"Numbrook"' <<<"$window_facts" || fail "no window titled Numbrook ($window_facts)"
grep -qE '_NET_WM_ICON\(CARDINAL\) = .*Icon \([0-9]+ x [0-9]+\)' <<<"$window_facts" \
  || fail "the window has no icon ($window_facts)"
[ "$code" = 0 ] || { tail -20 "$work/game.out" >&2; fail "the unpacked game exited with $code"; }
log="$work/data/logs/numbrook.log"
grep -q "first complete frame" "$log" || { tail -20 "$log" >&2; fail "the log has no complete first frame"; }

# The screenshot: the window's size, and a drawn scene (many colours, none covering nearly all of it).
python3 tests/pictures.py scene "$work/shot.png" 1024 768 || fail "the screenshot is not a drawn scene"
# The desktop entry the archive installs for its user points at this folder's game, with its icons, and
# hands it numbrook: links. (XDG_CONFIG_HOME: xdg-mime, where there is one, writes its choice there, not
# into this machine's user's settings.)
XDG_DATA_HOME="$work/share" XDG_CONFIG_HOME="$work/config" "$game/install-desktop-entry.sh" >/dev/null 2>&1
entry="$work/share/applications/numbrook.desktop"
grep -qxF "Exec=$game/Numbrook %u" "$entry" || fail "the desktop entry does not start $game/Numbrook with the link: $(grep Exec "$entry")"
grep -qx "Icon=numbrook" "$entry" || fail "the desktop entry names no icon"
grep -qx "MimeType=x-scheme-handler/numbrook;" "$entry" || fail "the desktop entry does not take numbrook: links"
for size in 16x16 24x24 32x32 48x48 64x64 128x128 256x256 512x512; do
  [ -s "$work/share/icons/hicolor/$size/apps/numbrook.png" ] || fail "no $size icon installed"
done
[ -s "$work/share/icons/hicolor/scalable/apps/numbrook.svg" ] || fail "no scalable icon installed"
if command -v xdg-mime >/dev/null; then
  handler=$(XDG_DATA_HOME="$work/share" XDG_CONFIG_HOME="$work/config" xdg-mime query default x-scheme-handler/numbrook)
  [ "$handler" = numbrook.desktop ] || fail "xdg-mime names '$handler' as the handler of numbrook: links"
fi
XDG_DATA_HOME="$work/share" "$game/install-desktop-entry.sh" --remove >/dev/null
[ ! -e "$entry" ] || fail "--remove left the desktop entry behind"
[ -z "$(find "$work/share/icons" -type f)" ] || fail "--remove left icons behind: $(find "$work/share/icons" -type f)"

# The services host's archive for operators: started from its own folder, it answers on loopback.
host_note=""
if [ -f src/Numbrook.Services/Numbrook.Services.csproj ]; then
  host_archive="$work/dist/Numbrook-Services-$version-linux-x64.tar.gz"
  [ -f "$host_archive" ] || fail "no $host_archive"
  mkdir "$work/host"
  tar -C "$work/host" -xzf "$host_archive"
  host="$work/host/Numbrook-Services-$version-linux-x64"
  [ -d "$host/operator-sample/version" ] || fail "the host archive has no operator sample"
  (cd "$work/host" && isolated "$host/Numbrook.Services" --port 0 --data-dir "$work/host-data") >"$work/host.out" 2>&1 &
  hpid=$!
  port=""
  for _ in $(seq 1 100); do
    port=$(sed -n 's|.*listening on http://127\.0\.0\.1:\([0-9]*\).*|\1|p' "$work/host.out")
    [ -n "$port" ] && break
    kill -0 "$hpid" 2>/dev/null || break
    sleep 0.1
  done
  [ -n "$port" ] || { cat "$work/host.out" >&2; fail "the unpacked services host did not start"; }
  reply=$(timeout 5 bash -c "exec 3<>/dev/tcp/127.0.0.1/$port && printf 'GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3 && cat <&3") \
    || fail "no answer from the unpacked services host"
  [[ "$reply" == *" 200 "* && "$reply" == *'"ok":true'* ]] || fail "the services host's health check said: $reply"
  kill -TERM "$hpid"; wait "$hpid" 2>/dev/null || true; hpid=""
  host_note="; the services host's archive answered on 127.0.0.1:$port"
fi

echo "package test: the unpacked Linux build ($(du -h "$archive" | cut -f1) archive) started and drew its title away from the source tree$host_note"
