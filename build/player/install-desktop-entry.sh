#!/bin/sh
# Adds Verdant to the desktop's application menu: writes ~/.local/share/applications/verdant.desktop pointing at
# the game in this folder (run it again after moving the folder). Nothing is copied; remove that file to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# Exec takes the path quoted: inside the quotes ", `, $ and \ get a backslash, and as in every value of the file
# each backslash is then written twice; a % is written %%.
quoted=$(printf '%s' "$here/Verdant" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
icon=$(printf '%s' "$here/verdant.png" | sed -e 's/\\/\\\\/g')
# awk reads the values from the environment, where no character is special.
EXEC="Exec=\"$quoted\"" ICON="Icon=$icon" awk '
  /^Exec=/ { print ENVIRON["EXEC"]; next }
  /^Icon=/ { print ENVIRON["ICON"]; next }
  { print }' "$here/verdant.desktop" > "$apps/verdant.desktop"
echo "added $apps/verdant.desktop"
