#!/usr/bin/env bash
# ./run.sh --register-url-scheme: installs a desktop entry that hands numbrook: links to this checkout's
# run.sh (./run.sh 'numbrook://open?action=collection'), and makes it the handler of the scheme.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry=numbrook-url-handler.desktop
mkdir -p "$apps"
# Desktop entries quote Exec arguments with double quotes, escaping ", `, $ and \ inside them.
exec_path=$(printf '%s' "$root/run.sh" | sed -e 's/[\\"`$]/\\\\&/g')
tmp=$(mktemp "$apps/.$entry.XXXXXX")
cat > "$tmp" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Numbrook
Comment=Opens numbrook: links in the game
Exec="$exec_path" --url %u
Terminal=false
NoDisplay=true
MimeType=x-scheme-handler/numbrook;
DESKTOP
mv -f "$tmp" "$apps/$entry"
echo "installed $apps/$entry"
if command -v xdg-mime > /dev/null; then
    xdg-mime default "$entry" x-scheme-handler/numbrook && echo "numbrook: links now open with $entry"
else
    echo "xdg-mime is not installed: the entry is in place, but no desktop was told to use it" >&2
fi
command -v update-desktop-database > /dev/null && update-desktop-database "$apps" 2> /dev/null || true
