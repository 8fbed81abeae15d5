#!/bin/sh
# Adds Quiver to the desktop's menu of programs, pointing at this folder (the quiver.desktop beside it is the
# entry's form): run it again after moving the folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$here/Quiver\"|" -e "s|^Icon=.*|Icon=$here/quiver.png|" "$here/quiver.desktop" >"$data/applications/quiver.desktop"
echo "Quiver is in the menu of programs ($data/applications/quiver.desktop)"
