#!/bin/sh
# Installs this release for the current user: the game under ~/.local/lib/tarvolt-haul, TarvoltHaul on
# ~/.local/bin, the menu entry and the icon where desktops look for them. Saves are kept elsewhere
# (~/.local/share/tarvolt-haul) and stay through a reinstall or an uninstall.
#
#   ./install.sh              install (again) from this folder
#   ./install.sh --uninstall  remove what install put there
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
game=$HOME/.local/lib/tarvolt-haul
bin=$HOME/.local/bin
apps=$data/applications
icons=$data/icons/hicolor/256x256/apps

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
}

case "${1:-}" in
  --uninstall)
    rm -rf "$game"
    rm -f "$bin/TarvoltHaul" "$apps/tarvolt-haul.desktop" "$icons/tarvolt-haul.png"
    refresh
    echo "Tarvolt Haul removed (saves kept in $data/tarvolt-haul)"
    exit 0 ;;
  "") ;;
  *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

[ -x "$here/TarvoltHaul" ] || { echo "install.sh: run it from the unpacked release folder" >&2; exit 1; }
mkdir -p "$game" "$bin" "$apps" "$icons"
rm -rf "$game/content"
cp -R "$here/TarvoltHaul" "$here/libraylib.so" "$here/content" "$game/"
ln -sf "$game/TarvoltHaul" "$bin/TarvoltHaul"
install -m 644 "$here/tarvolt-haul.png" "$icons/tarvolt-haul.png"
# The entry starts the installed file itself, whether or not ~/.local/bin is on PATH.
sed "s|^Exec=.*|Exec=\"$game/TarvoltHaul\"|" "$here/tarvolt-haul.desktop" > "$apps/tarvolt-haul.desktop"
chmod 644 "$apps/tarvolt-haul.desktop"
refresh
echo "Tarvolt Haul installed: $game (menu entry $apps/tarvolt-haul.desktop)"
