#!/bin/sh
# Adds Verdant to the desktop's application menu: writes ~/.local/share/applications/verdant.desktop pointing at
# the game in this folder (run it again after moving the folder). Nothing is copied; remove that file to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# Inside a quoted Exec value, ", `, $ and \ are escaped with a backslash.
quoted=$(printf '%s' "$here/Verdant" | sed 's/[\\"`$]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$quoted\"|" -e "s|^Icon=.*|Icon=$here/verdant.png|" "$here/verdant.desktop" > "$apps/verdant.desktop"
echo "added $apps/verdant.desktop"
