#!/bin/sh
# Adds Tilu, with its icon, to the applications menu of the current user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/tilu.png" "$icons/tilu.png"
sed -e "s|^Exec=.*|Exec=\"$here/tilu\"|" -e "s|^Icon=.*|Icon=$icons/tilu.png|" -e "/^Type=/a Path=$here" \
  "$here/tilu.desktop" > "$apps/tilu.desktop"
chmod +x "$apps/tilu.desktop"
echo "Tilu is in the applications menu ($apps/tilu.desktop)"
