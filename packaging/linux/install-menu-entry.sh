#!/bin/sh
# Puts Vexodrive in the desktop's application menu for this user, pointing at this unpacked folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/Icons/vexodrive.png" "$icons/vexodrive.png"
sed "s|^Exec=.*|Exec=\"$here/Vexodrive\"|" "$here/vexodrive.desktop" > "$apps/vexodrive.desktop"
echo "added $apps/vexodrive.desktop"
