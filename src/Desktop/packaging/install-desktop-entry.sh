#!/bin/sh
# Adds Cradle City to the desktop's application menu for this user, pointing at this folder wherever it now lives.
# Run it again after moving the folder. Nothing outside ~/.local/share is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/assets/icon/cradle-city.png" "$data/icons/hicolor/256x256/apps/cradle-city.png"
# quote the folder for the Exec key: a path with spaces must stay one argument
exec_path=$(printf '%s' "$here/cradle-city" | sed 's/\\/\\\\\\\\/g; s/"/\\\\"/g')
sed -e "s|^Exec=.*|Exec=\"$exec_path\"|" -e "s|^TryExec=.*|TryExec=$here/cradle-city|" \
    "$here/cradle-city.desktop" > "$data/applications/cradle-city.desktop"
echo "added $data/applications/cradle-city.desktop"
