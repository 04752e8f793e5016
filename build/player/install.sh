#!/bin/sh
# Installs Outpost Strike for this user: the game into ~/.local/bin, its menu entry and icons into ~/.local/share.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
bin="$HOME/.local/bin"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$bin" "$share/applications"
cp "$here/outpost-strike" "$bin/outpost-strike"
chmod +x "$bin/outpost-strike"
cp -R "$here/share/icons" "$share/"
sed "s|^Exec=.*|Exec=$bin/outpost-strike|" "$here/share/applications/outpost-strike.desktop" > "$share/applications/outpost-strike.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$share/icons/hicolor" || true
echo "Installed: $bin/outpost-strike and the Outpost Strike menu entry."
