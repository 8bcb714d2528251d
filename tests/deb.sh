#!/usr/bin/env bash
# Builds the Debian packages (./run.sh package deb) and tries them as a parent's and an operator's
# machine meets them, in a throwaway root: this machine's own root file system under an overlay whose
# changes stay in memory and vanish with the test (nothing is installed here for real).
#  - numbrook: installed with apt-get install ./numbrook_<version>_amd64.deb, with this machine's .NET
#    hidden; numbrook --version and a screenshot run as an unprivileged user under a private Xvfb (the
#    window's icon is the picture of the icon files); a numbrook: link opened through xdg-open reaches
#    the game; apt-get remove leaves nothing in /opt, /usr, /etc or the menu, only the user's data folder.
#  - numbrook-services: installed (its own system user and data folder); the unit checked with
#    systemd-analyze verify; the host started as its user the way the unit starts it, answering /health
#    (the game above talks to it); then the root booted with systemd in a container (systemd-nspawn,
#    loopback only, its writes dropped), where the unit itself runs the host and /health answers;
#    removed, keeping its data, then purged.
#  - lintian on both packages: no error; every other finding is printed.
# Needs root (it mounts) and the Debian mirror (apt-get update; lintian and systemd-container go into
# the throwaway root only). ./test.sh runs it when started as root (about two minutes).
#
#   tests/deb.sh
set -euo pipefail

if [ "${1:-}" = --inside ]; then
  # In a mount namespace of its own: lay out the throwaway root and run the checks in it.
  work=$2
  layer=$work/layer root=$work/root
  mkdir -p "$layer" "$root"
  mount -t tmpfs -o size=8g,mode=0755 throwaway "$layer"
  mkdir "$layer/upper" "$layer/work"
  mount -t overlay throwaway -o "lowerdir=/,upperdir=$layer/upper,workdir=$layer/work" "$root"
  mount -t proc proc "$root/proc"
  mount --rbind /sys "$root/sys"
  mount --rbind /dev "$root/dev"
  mount -t tmpfs -o mode=1777 tmp "$root/tmp"
  mount -t tmpfs -o mode=0755 run "$root/run"
  mkdir -p "$root/tmp/.X11-unix" "$root/mnt/debs"
  mount --bind /tmp/.X11-unix "$root/tmp/.X11-unix"
  mount --bind "$work/dist" "$root/mnt/debs"
  mount --bind /etc/resolv.conf "$root/etc/resolv.conf"
  # The machine's .NET is not there for the game: an empty folder lies over it.
  dotnet_home=$(dirname "$(readlink -f "$(command -v dotnet)")")
  mount -t tmpfs -o ro,size=1m nodotnet "$root$dotnet_home"
  cp "$(dirname "$0")/pictures.py" "$root/tmp/pictures.py"
  exec chroot "$root" /bin/bash -s -- "$3" "$4" "$dotnet_home" < "$(dirname "$0")/deb-inside.sh"
fi

cd "$(dirname "$0")/.."
root=$PWD
fail() { echo "deb test: FAILED: $*" >&2; exit 1; }
[ "$(id -u)" -eq 0 ] || fail "it needs root (it mounts the throwaway root)"
unshare --mount --propagation private -- mount -t tmpfs probe /mnt 2>/dev/null \
  || fail "it cannot mount here (root without the right to make mounts, as in some containers)"
for p in xvfb x11-utils dpkg-dev file binutils; do
  dpkg -s "$p" >/dev/null 2>&1 || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$p" >/dev/null; }
done

work=$(mktemp -d "${TMPDIR:-/tmp}/numbrook-deb.XXXXXX")
xpid=""
cleanup() {
  if [ -n "$xpid" ]; then kill -TERM "$xpid" 2>/dev/null || true; wait "$xpid" 2>/dev/null || true; fi
  # The namespace's mounts went with it; a mount left by a killed run would keep the folder busy.
  if ! grep -qF " $work/" /proc/mounts; then rm -rf "$work"; else echo "deb test: $work is still mounted" >&2; fi
}
trap cleanup EXIT
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n1)

start=$(date +%s)
PACKAGE_OUT="$work/dist" tools/package/package.sh deb 2>"$work/package.log" || { cat "$work/package.log" >&2; fail "packaging"; }
for p in numbrook numbrook-services; do
  [ -f "$work/dist/${p}_${version}_amd64.deb" ] || fail "no ${p}_${version}_amd64.deb"
  ! dpkg-deb -f "$work/dist/${p}_${version}_amd64.deb" Depends Recommends | grep -qi 'dotnet\|aspnetcore' \
    || fail "$p depends on a .NET package"
done
echo "deb test: built $(cd "$work/dist" && ls -s --block-size=M ./*.deb | tr '\n' ' ')in $(( $(date +%s) - start )) s"

. tests/private-xvfb.sh
private_xvfb "$work"

unshare --mount --propagation private --fork -- "$root/tests/deb.sh" --inside "$work" "$version" "$display" || {
  code=$?
  kill -0 "$xpid" 2>/dev/null || echo "deb test: the X server $display had gone: $(cat "$work/xvfb.log")" >&2
  exit "$code"
}
[ -z "${DEB_TEST_SHOT:-}" ] || cp "$work/dist/shot.png" "$DEB_TEST_SHOT"
echo "deb test: passed in $(( $(date +%s) - start )) s"
