#!/bin/sh
# Adds Idle Factory to your desktop's application menu (for you alone, no administrator rights needed): the icon
# goes into ~/.local/share/icons and a menu entry that starts the game from this folder into
# ~/.local/share/applications. Run it again after moving the folder; remove-from-menu: delete those two files.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/idle-factory.png" "$data/icons/hicolor/256x256/apps/idle-factory.png"
# The menu entry points at this folder's executable and icon by their full paths.
sed -e "s|^Exec=.*|Exec=\"$here/IdleFactory\"|" -e "s|^Icon=.*|Icon=$here/idle-factory.png|" \
  "$here/idle-factory.desktop" > "$data/applications/idle-factory.desktop"
chmod +x "$data/applications/idle-factory.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Idle Factory is in your application menu (entry: $data/applications/idle-factory.desktop)."
