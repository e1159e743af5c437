#!/bin/sh
# Adds Bulwark to the desktop's application menu for this user (run it from the unpacked folder; run it again after
# moving the folder). Nothing is copied but the menu entry and the icon.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/bulwark.png" "$icons/bulwark.png"
sed "s|^Exec=.*|Exec=\"$here/Bulwark\"|" "$here/bulwark.desktop" > "$apps/bulwark.desktop"
echo "Bulwark is in the applications menu (entry $apps/bulwark.desktop)."
