#!/bin/sh
# Puts Numbrook in this user's application menu with its icon, as the handler of numbrook: links too
# (the entry runs the game with the link: Numbrook 'numbrook://open?action=collection').
#
#   ./install-desktop-entry.sh            the game in this folder (the Linux download)
#   ./install-desktop-entry.sh --remove   takes the entry and the icons away again
#   --exec PROGRAM   the entry starts PROGRAM instead (./run.sh --register-url-scheme: the checkout's run.sh)
#   --svg FILE       also installs FILE as the scalable icon (a checkout has no drawn icons beside it)
# Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
program=$here/Numbrook
svg=""
remove=0
while [ $# -gt 0 ]; do
  case "$1" in
    --remove) remove=1 ;;
    --exec) [ $# -gt 1 ] || { echo "install-desktop-entry.sh: --exec needs a program" >&2; exit 2; }; program=$2; shift ;;
    --svg) [ $# -gt 1 ] || { echo "install-desktop-entry.sh: --svg needs a file" >&2; exit 2; }; svg=$2; shift ;;
    *) echo "usage: install-desktop-entry.sh [--exec PROGRAM] [--svg FILE] [--remove]" >&2; exit 2 ;;
  esac
  shift
done
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
name=numbrook.desktop
# An earlier version of this script handed links to a second, hidden entry.
old_handler=$apps/numbrook-url-handler.desktop

# Every icon beside this script (icons/hicolor/<size>/apps/numbrook.png or .svg), as "SIZE FILE" lines.
icons() {
  for f in "$here"/icons/hicolor/*/apps/numbrook.*; do
    [ -f "$f" ] && echo "$(basename "$(dirname "$(dirname "$f")")") $f"
  done
  [ -z "$svg" ] || echo "scalable $svg"
}

if [ "$remove" = 1 ]; then
  rm -f "$apps/$name" "$old_handler"
  for size in $(icons | cut -d' ' -f1) scalable; do
    rm -f "$data/icons/hicolor/$size/apps/numbrook.png" "$data/icons/hicolor/$size/apps/numbrook.svg"
  done
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  echo "Numbrook's menu entry is removed."
  exit 0
fi

[ -x "$program" ] || { echo "install-desktop-entry.sh: $program is not a program" >&2; exit 1; }
[ -z "$svg" ] || [ -f "$svg" ] || { echo "install-desktop-entry.sh: no icon $svg" >&2; exit 1; }
icons | while read -r size file; do
  ext=${file##*.}
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$file" "$data/icons/hicolor/$size/apps/numbrook.$ext.tmp.$$"
  mv "$data/icons/hicolor/$size/apps/numbrook.$ext.tmp.$$" "$data/icons/hicolor/$size/apps/numbrook.$ext"
done
# The program as the desktop entry format wants it: bare when it is only letters, digits and / . _ - +
# (xdg-open without a desktop reads no quotes), else quoted with \ " ` $ escaped inside the quotes and
# every backslash doubled again for the file's own escapes; % is written %% either way.
case "$program" in
  *[!A-Za-z0-9/._+-]*) EXEC=\"$(printf '%s' "$program" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')\" ;;
  *) EXEC=$program ;;
esac
export EXEC
mkdir -p "$apps"
tmp=$apps/.$name.tmp.$$
awk '{ out = ""; s = $0
       while ((i = index(s, "@EXEC@")) > 0) { out = out substr(s, 1, i - 1) ENVIRON["EXEC"]; s = substr(s, i + 6) }
       print out s }' "$here/numbrook.desktop" > "$tmp"
mv "$tmp" "$apps/$name"
rm -f "$old_handler"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
echo "Numbrook is in the application menu (entry: $apps/$name)."
if command -v xdg-mime >/dev/null 2>&1 && xdg-mime default "$name" x-scheme-handler/numbrook; then
  echo "numbrook: links open the game."
else
  echo "numbrook: links: the entry is in place, but xdg-mime could not make it the handler." >&2
fi
