#!/usr/bin/env bash
# Makes the Debian packages from the self-contained Linux builds package.sh staged (no network):
#   numbrook_<version>_amd64.deb           the game under /opt/numbrook, the numbrook command, its menu
#                                          entry (also the handler of numbrook: links), icons in the
#                                          hicolor theme, a manual page and the licences
#   numbrook-services_<version>_amd64.deb  the services host under /opt/numbrook-services, run by a
#                                          hardened systemd unit as its own system user, its records
#                                          in /var/lib/numbrook-services
#
#   tools/package/deb.sh VERSION GAME-STAGE HOST-STAGE WORK OUT   (package.sh deb calls it)
#   (a stage: the folder holding the unpacked build, Numbrook[-Services]-VERSION-linux-x64, and the
#   project.assets.json of its restore; WORK: package.sh's, with the drawn icons)
#   DEB_MAINTAINER="Name <address>"  the packages' maintainer field
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
version=$1 game_stage=$2 host_stage=$3 work=$4 out=$5
game=$game_stage/Numbrook-$version-linux-x64 host=$host_stage/Numbrook-Services-$version-linux-x64
# dpkg-deb and dpkg-shlibdeps (dpkg-dev), file, strip (binutils).
if ! command -v dpkg-shlibdeps >/dev/null || ! command -v file >/dev/null || ! command -v strip >/dev/null; then
  command -v apt-get >/dev/null || { echo "deb: dpkg-dev, file and binutils are needed" >&2; exit 1; }
  sudo=""; [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null && sudo=sudo
  echo "package: installing dpkg-dev file binutils" >&2
  { $sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq dpkg-dev file binutils; } >/dev/null
fi
maintainer=${DEB_MAINTAINER:-Numbrook developers <maintainers@numbrook.example>}
# The date the packages name (and the newest time any of their files carries): the last commit's.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$here" log -1 --format=%ct 2>/dev/null || date +%s)}
say() { echo "package: $*" >&2; }

# Libraries the game loads at run time by name rather than links (dpkg-shlibdeps cannot see them): GLFW's
# X11 and OpenGL, .NET's ICU (any release's) and OpenSSL (the download checksums, HTTPS).
game_needs="libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2"
game_needs+=", libicu78 | libicu77 | libicu76 | libicu74 | libicu72 | libicu71 | libicu70 | libicu67"
game_needs+=", libssl3t64 | libssl3 | libssl1.1"
host_needs="adduser, libssl3t64 | libssl3 | libssl1.1"

# stage_build SRC DEST: the self-contained build, with Debian's modes and the binaries stripped.
stage_build() {
  local src=$1 dest=$2
  mkdir -p "$dest"
  cp -r "$src"/. "$dest"/
  rm -rf "$dest/licenses" "$dest/START-HERE.txt" "$dest/icons" "$dest/numbrook.desktop" "$dest/install-desktop-entry.sh"
  # Its only use is tracing through LTTng, which would make liblttng-ust a dependency.
  rm -f "$dest/libcoreclrtraceptprovider.so"
  find "$dest" -type d -exec chmod 0755 {} +
  find "$dest" -type f -exec chmod 0644 {} +
  local f
  while IFS= read -r f; do
    case "$(file -b "$f")" in
      ELF*executable*|ELF*pie*) chmod 0755 "$f"; strip --strip-unneeded --remove-section=.comment --remove-section=.note "$f" ;;
      ELF*shared\ object*) strip --strip-unneeded --remove-section=.comment --remove-section=.note "$f" ;;
    esac
  done < <(find "$dest" -maxdepth 1 -type f ! -name '*.dll' ! -name '*.json')
}

# shlibs ROOT DIR: the Depends dpkg-shlibdeps finds for the ELF files under ROOT/DIR.
shlibs() {
  local root=$1 dir=$2 scratch=$work/deb/shlibs
  rm -rf "$scratch"; mkdir -p "$scratch/debian"
  printf 'Source: numbrook\n\nPackage: numbrook\nArchitecture: amd64\n' > "$scratch/debian/control"
  local elves=()
  while IFS= read -r f; do elves+=("-e$f"); done < <(find "$root/$dir" -maxdepth 1 -type f -exec sh -c 'file -b "$1" | grep -q ^ELF' _ {} \; -print)
  (cd "$scratch" && dpkg-shlibdeps -O --warnings=0 "-l$root/$dir" "${elves[@]}") | sed -n 's/^shlibs:Depends=//p'
}

# docs ROOT PACKAGE ASSETS-FILE [ASSET-ROOT]: the licences, the Debian copyright file and the changelog.
docs() {
  local root=$1 pkg=$2 doc=/usr/share/doc/$2
  install -d -m 0755 "$root$doc"
  python3 "$here/licences.py" --out "$root$doc/licenses" --assets-file "$3" --rid linux-x64 ${4:+--asset-root "$4"} \
    --debian-copyright "$root$doc/copyright" --install-root "/opt/$pkg" --doc-dir "$doc"
  printf '%s (%s) stable; urgency=medium\n\n  * Numbrook %s.\n\n -- %s  %s\n' "$pkg" "$version" "$version" \
    "$maintainer" "$(date -R -u -d "@$SOURCE_DATE_EPOCH")" | gzip -9n > "$root$doc/changelog.gz"
  install -d -m 0755 "$root/usr/share/lintian/overrides"
  install -m 0644 "$here/debian/$pkg.lintian-overrides" "$root/usr/share/lintian/overrides/$pkg"
}

# build ROOT: DEBIAN/md5sums, modes, then the .deb named as Debian names it.
build() {
  local root=$1 pkg
  pkg=$(sed -n 's/^Package: //p' "$root/DEBIAN/control")
  find "$root" -path "$root/DEBIAN" -prune -o -type d -exec chmod 0755 {} +
  (cd "$root" && find . -path ./DEBIAN -prune -o -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum | sed 's| \./| |') > "$root/DEBIAN/md5sums"
  chmod 0644 "$root/DEBIAN/md5sums" "$root/DEBIAN/control"
  local deb=$out/${pkg}_${version}_amd64.deb
  rm -f "$deb"
  dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
  say "made $deb"
}

# installed_size ROOT: the Installed-Size field (KiB).
installed_size() { du -s -k --apparent-size --exclude=DEBIAN "$1" | cut -f1; }

# --- the game ---
say "Debian package numbrook"
root=$work/deb/numbrook
rm -rf "$root"
stage_build "$game" "$root/opt/numbrook"
install -d -m 0755 "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/man/man6" "$root/DEBIAN"
ln -s /opt/numbrook/Numbrook "$root/usr/bin/numbrook"
# The same entry the download's install-desktop-entry.sh writes, starting the command on PATH.
sed 's/@EXEC@/numbrook/' "$here/numbrook.desktop" > "$root/usr/share/applications/numbrook.desktop"
chmod 0644 "$root/usr/share/applications/numbrook.desktop"
for d in "$work"/icons/hicolor/*/apps; do
  install -d -m 0755 "$root/usr/share/icons/hicolor/$(basename "$(dirname "$d")")/apps"
  install -m 0644 "$d"/numbrook.* "$root/usr/share/icons/hicolor/$(basename "$(dirname "$d")")/apps/"
done
docs "$root" numbrook "$game_stage/project.assets.json" "$root/opt/numbrook/assets"
# The manual page: the game's own --help, under a short description.
usage=$("$root/opt/numbrook/Numbrook" --help | sed -e 's/\\/\\e/g' -e 's/-/\\-/g' -e 's/^\([.'"'"']\)/\\\&\1/' -e '/^Usage:/d')
{
  echo ".TH NUMBROOK 6 \"$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)\" \"Numbrook $version\" \"Games\""
  echo ".SH NAME"
  echo "numbrook \\- number-learning game for children of three to six"
  echo ".SH SYNOPSIS"
  echo ".B numbrook"
  echo ".RI [ options ] \" \" [ link ]"
  echo ".SH DESCRIPTION"
  echo "The child counts, sorts and writes numbers with friendly animals, in English, Korean, Chinese,"
  echo "Spanish or Japanese. The mouse is the finger; Escape goes back; F11 switches to full screen."
  echo "A numbrook: link given as an argument (as the desktop hands it) opens that link in the game."
  echo ".SH OPTIONS"
  echo ".nf"
  echo "$usage"
  echo ".fi"
  echo ".SH FILES"
  echo ".TP"
  echo ".I ~/.local/share/numbrook"
  echo "the child's progress, settings and logs (\$XDG_DATA_HOME/numbrook, or where \\fB\\-\\-data\\-dir\\fR points);"
  echo "removing the package leaves it in place"
} | gzip -9n > "$root/usr/share/man/man6/numbrook.6.gz"
chmod 0644 "$root/usr/share/man/man6/numbrook.6.gz"
cat > "$root/DEBIAN/control" <<EOF
Package: numbrook
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $(installed_size "$root")
Depends: $(shlibs "$root" opt/numbrook), $game_needs
Recommends: libgl1-mesa-dri, libasound2t64 | libasound2, xdg-utils
Suggests: libnotify-bin
Section: education
Priority: optional
Description: number-learning game for children of three to six
 The child counts, carries, sorts and writes numbers in twelve small
 animated activities with friendly animals: eggs laid by a hen, toys in a
 box, riders on a bus, tens and ones at a party, penguins on an ice floe
 and more. Every finished activity adds a stamp to a card, and every full
 card wins a reward animal for the collection book. Numbers are spoken in
 English, Korean, Chinese, Spanish or Japanese.
 .
 A self-contained build: the .NET runtime it runs on is inside the
 package, in /opt/numbrook.
EOF
build "$root"

# --- the services host ---
say "Debian package numbrook-services"
root=$work/deb/numbrook-services
rm -rf "$root"
stage_build "$host" "$root/opt/numbrook-services"
install -d -m 0755 "$root/lib/systemd/system" "$root/etc/default" "$root/DEBIAN"
install -m 0644 "$here/debian/numbrook-services.service" "$root/lib/systemd/system/numbrook-services.service"
install -m 0644 "$here/debian/numbrook-services.default" "$root/etc/default/numbrook-services"
docs "$root" numbrook-services "$host_stage/project.assets.json"
sed "s/@VERSION@/$version/g" "$here/debian/numbrook-services.README" > "$root/usr/share/doc/numbrook-services/README"
chmod 0644 "$root/usr/share/doc/numbrook-services/README"
for s in postinst prerm postrm; do install -m 0755 "$here/debian/numbrook-services.$s" "$root/DEBIAN/$s"; done
echo /etc/default/numbrook-services > "$root/DEBIAN/conffiles"
chmod 0644 "$root/DEBIAN/conffiles"
cat > "$root/DEBIAN/control" <<EOF
Package: numbrook-services
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $(installed_size "$root")
Depends: $(shlibs "$root" opt/numbrook-services), $host_needs
Section: net
Priority: optional
Description: services host for the Numbrook game
 The web services the Numbrook game talks to, for a machine or a small
 network of its own: the version files behind its update prompts, content
 items, promotional event pictures, the collection of usage logs, a push
 server, analytics and accounts, with their records in one SQLite
 database. A hardened systemd unit runs it as its own system user on
 loopback (127.0.0.1:47615 by default, /etc/default/numbrook-services).
 Parents do not need it.
EOF
build "$root"
