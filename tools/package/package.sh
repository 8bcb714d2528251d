#!/usr/bin/env bash
# Makes the archives a parent downloads: a self-contained ReadyToRun build of the game per platform
# (no .NET install needed), its assets beside the executable, the native libraries raylib and Skia load
# on that platform, the licences of everything shipped and a short text on how to start it. The
# services host, when the tree has it, goes into an archive of its own for operators.
#
#   tools/package/package.sh [RID...]     (default: linux-x64 win-x64 osx-arm64 osx-x64)
#   tools/package/package.sh deb          the Debian packages numbrook and numbrook-services (tools/package/deb.sh)
#   PACKAGE_OUT=DIR  where the archives go (default: dist/)
#   PACKAGE_HOST_RIDS="linux-x64 ..."  platforms of the services host archive (default: linux-x64)
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD
here=$root/tools/package

rids=(); deb=0
for a in "$@"; do [ "$a" = deb ] && deb=1 || rids+=("$a"); done
[ ${#rids[@]} -gt 0 ] || [ "$deb" = 1 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
# The Debian packages are made from the Linux build and the services host's (without their archives
# unless those were asked for too).
linux_archive=1
if [ "$deb" = 1 ] && [[ " ${rids[*]-} " != *" linux-x64 "* ]]; then rids+=(linux-x64); linux_archive=0; fi
out=$(mkdir -p "${PACKAGE_OUT:-dist}" && cd "${PACKAGE_OUT:-dist}" && pwd)
host_rids=(${PACKAGE_HOST_RIDS-linux-x64})
[ "$deb" = 0 ] || [[ " ${host_rids[*]-} " == *" linux-x64 "* ]] || host_rids+=(linux-x64)
work=$root/artifacts/package
mkdir -p "$work"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n1)
[ -n "$version" ] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }

say() { echo "package: $*" >&2; }

# Icons at the usual sizes (PNG), a Windows .ico and a macOS .icns, drawn from the game's own art.
icons=$work/icons
say "icons"
dotnet run --project tools/icons/Numbrook.IconMaker.csproj -c Release -v quiet -- "$icons" >&2

# publish PROJECT RID DIR [msbuild properties...]: self-contained, ReadyToRun, without debug files.
# Its own artifacts folder keeps these builds apart from ./run.sh's framework-dependent one.
publish() {
  local project=$1 rid=$2 dir=$3; shift 3
  rm -rf "$dir"
  dotnet publish "$project" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false --artifacts-path "$work/artifacts" \
    -o "$dir" -nologo -v quiet "-clp:ErrorsOnly;NoSummary" "$@" >&2
  # The native Skia/HarfBuzz libraries come with symbol files of a hundred megabytes.
  find "$dir" -name '*.pdb' -delete
}

# licences DIR ASSETS-FILE RID [ASSET-ROOT]: every licence of what the build holds, in DIR.
licences() {
  python3 "$here/licences.py" --out "$1" --assets-file "$2" --rid "$3" ${4:+--asset-root "$4"}
}

# archive SRC-PARENT NAME KIND: NAME/ under SRC-PARENT into $out as .tar.gz (modes kept) or .zip.
archive() {
  local parent=$1 name=$2 kind=$3
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$kind" in
    tar) tar -C "$parent" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name" ;;
    zip) (cd "$parent" && zip -q -r -X "$out/$name.zip" "$name") ;;
  esac
  say "made $out/$name.$([ "$kind" = tar ] && echo tar.gz || echo zip)"
}

# start_text FILE RID: the how-to-start text of a platform, with the version filled in.
start_text() { sed "s/@VERSION@/$version/g" "$here/start-$2.txt" > "$1"; }

for rid in ${rids[@]+"${rids[@]}"}; do
  case "$rid" in
    linux-*|win-*|osx-*) ;;
    *) echo "package: '$rid' is not a platform this game ships for (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
  name=Numbrook-$version-$rid
  stage=$work/stage-$rid
  rm -rf "$stage"; mkdir -p "$stage/$name"
  top=$stage/$name
  say "game for $rid"
  case "$rid" in
    win-*)
      # The executable carries the icon (and is a windowed program: see Numbrook.App.csproj).
      publish src/Numbrook.App/Numbrook.App.csproj "$rid" "$top" "-p:NumbrookAppIcon=$icons/numbrook.ico"
      licences "$top/licenses" "$work/artifacts/obj/Numbrook.App/project.assets.json" "$rid" "$top/assets"
      start_text "$top/START-HERE.txt" windows
      sed -i 's/$/\r/' "$top/START-HERE.txt"
      archive "$stage" "$name" zip
      ;;
    osx-*)
      # An application bundle: Finder starts Contents/MacOS/Numbrook and shows the bundle's icon.
      app=$top/Numbrook.app/Contents
      publish src/Numbrook.App/Numbrook.App.csproj "$rid" "$app/MacOS"
      mkdir -p "$app/Resources"
      cp "$icons/numbrook.icns" "$app/Resources/Numbrook.icns"
      sed "s/@VERSION@/$version/g" "$here/Info.plist" > "$app/Info.plist"
      licences "$top/licenses" "$work/artifacts/obj/Numbrook.App/project.assets.json" "$rid" "$app/MacOS/assets"
      start_text "$top/START-HERE.txt" macos
      archive "$stage" "$name" tar
      ;;
    linux-*)
      publish src/Numbrook.App/Numbrook.App.csproj "$rid" "$top"
      mkdir -p "$top/icons" && cp -r "$icons/hicolor" "$top/icons/"
      cp "$here/numbrook.desktop" "$top/"
      install -m 755 "$here/install-desktop-entry.sh" "$top/install-desktop-entry.sh"
      licences "$top/licenses" "$work/artifacts/obj/Numbrook.App/project.assets.json" "$rid" "$top/assets"
      # The restore of a later platform replaces this file; the Debian package's licences read this one.
      cp "$work/artifacts/obj/Numbrook.App/project.assets.json" "$stage/project.assets.json"
      start_text "$top/START-HERE.txt" linux
      [ "$linux_archive" = 0 ] || archive "$stage" "$name" tar
      ;;
  esac
done

# The services host, for operators (only once the tree has it).
if [ -f src/Numbrook.Services/Numbrook.Services.csproj ] && [ ${#host_rids[@]} -gt 0 ]; then
  for rid in "${host_rids[@]}"; do
    name=Numbrook-Services-$version-$rid
    stage=$work/stage-services-$rid
    rm -rf "$stage"; mkdir -p "$stage/$name"
    say "services host for $rid"
    publish src/Numbrook.Services/Numbrook.Services.csproj "$rid" "$stage/$name"
    licences "$stage/$name/licenses" "$work/artifacts/obj/Numbrook.Services/project.assets.json" "$rid"
    cp "$work/artifacts/obj/Numbrook.Services/project.assets.json" "$stage/project.assets.json"
    start_text "$stage/$name/START-HERE.txt" services
    case "$rid" in win-*) archive "$stage" "$name" zip ;; *) archive "$stage" "$name" tar ;; esac
  done
fi

if [ "$deb" = 1 ]; then
  [ -f src/Numbrook.Services/Numbrook.Services.csproj ] || { echo "package: deb: the tree has no services host" >&2; exit 1; }
  tools/package/deb.sh "$version" "$work/stage-linux-x64" "$work/stage-services-linux-x64" "$work" "$out"
fi
