#!/bin/sh
# Puts Numbrook in the desktop's application menu for this user: the menu entry points at the game in
# this folder, and its icons go into the user's icon theme. A second, hidden entry hands numbrook: links
# to the game (./Numbrook --url LINK). Run it again after moving the folder;
# "./install-desktop-entry.sh --remove" takes the entries and icons away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
entry=$apps/numbrook.desktop
handler=numbrook-url-handler.desktop

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$apps/$handler"
  for d in "$here"/icons/hicolor/*/apps; do
    size=$(basename "$(dirname "$d")")
    rm -f "$data/icons/hicolor/$size/apps/numbrook.png"
  done
  echo "Numbrook's menu entry is removed."
  exit 0
fi

mkdir -p "$apps"
for d in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$d")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$d/numbrook.png" "$data/icons/hicolor/$size/apps/numbrook.png"
done
# The path goes in quoted, escaped as the desktop entry format wants (for paths with spaces and quotes).
EXEC=\"$(printf '%s' "$here/Numbrook" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')\"
export EXEC
# template -> entry, through a temporary file and a rename
install_entry() {
  tmp=$2.tmp.$$
  awk '{ out = ""; s = $0
         while ((i = index(s, "@EXEC@")) > 0) { out = out substr(s, 1, i - 1) ENVIRON["EXEC"]; s = substr(s, i + 6) }
         print out s }' "$1" > "$tmp"
  mv "$tmp" "$2"
}
install_entry "$here/numbrook.desktop" "$entry"
install_entry "$here/$handler" "$apps/$handler"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
echo "Numbrook is in the application menu (entry: $entry)."
if command -v xdg-mime >/dev/null 2>&1 && xdg-mime default "$handler" x-scheme-handler/numbrook; then
  echo "numbrook: links open the game."
else
  echo "numbrook: links: the entry $apps/$handler is in place, but xdg-mime could not make it the handler." >&2
fi
