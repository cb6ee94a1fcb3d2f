#!/usr/bin/env bash
# Puts the game in the Linux desktop's application menu: a .desktop entry and the game's icon in the user's own
# folders ($XDG_DATA_HOME, else ~/.local/share). Run it from an unpacked release (or name the game's folder):
#   tools/install-desktop-entry.sh [GAME_FOLDER]      (default: artifacts/release/linux-x64)
#   tools/install-desktop-entry.sh --uninstall
# The icon is drawn by the game itself (its hidden --write-icon flag), the same goat as the window's.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
apps="$data/applications"
icons="$data/icons/hicolor/128x128/apps"
entry="$apps/capra.desktop"

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry" "$icons/capra.png"
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
  echo "removed $entry and $icons/capra.png"
  exit 0
fi

game="${1:-$here/../artifacts/release/linux-x64}"
[ -d "$game" ] || { echo "install-desktop-entry: no game folder '$game' (build one with tools/release.sh linux-x64)" >&2; exit 1; }
game="$(cd "$game" && pwd)"
exe="$game/Capra.Desktop"
[ -x "$exe" ] || { echo "install-desktop-entry: '$exe' is not the game's launcher" >&2; exit 1; }
version="$("$exe" --version | sed 's/^capra //')"

mkdir -p "$apps" "$icons"
"$exe" --write-icon "$icons/capra.png"

# Exec is quoted as the Desktop Entry rules ask, so a folder with spaces still starts the game.
quoted="$(printf '%s' "$exe" | sed 's/[\\"`$]/\\&/g')"
cat > "$entry" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.5
Name=Capra
GenericName=Goat game
Comment=A goat, a rope and a city (version $version)
Exec="$quoted"
Path=$game
Icon=capra
Terminal=false
Categories=Game;ActionGame;
ENTRY
chmod 644 "$entry"
command -v desktop-file-validate >/dev/null 2>&1 && desktop-file-validate "$entry" || true
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
echo "installed $entry (Capra $version) and $icons/capra.png"
