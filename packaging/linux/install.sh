#!/bin/sh
# Installs Skymane from this unpacked folder for the current user, into the XDG folders:
#   the game        $XDG_DATA_HOME/skymane/game/       (~/.local/share/skymane/game)
#   a launcher      ~/.local/bin/skymane
#   the menu entry  $XDG_DATA_HOME/applications/skymane.desktop
#   the icon        $XDG_DATA_HOME/icons/hicolor/{256x256,scalable}/apps/skymane.{png,svg}
# ./install.sh --uninstall removes them again. The saved game beside them (profile.db) is never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
game=$data/skymane/game
bin=$HOME/.local/bin
entry=$data/applications/skymane.desktop
icons=$data/icons/hicolor

refresh() {
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$game"
    rm -f "$bin/skymane" "$entry" "$icons/256x256/apps/skymane.png" "$icons/scalable/apps/skymane.svg"
    refresh
    echo "Skymane was removed. Your saved game in $data/skymane is kept."
    exit 0
fi

if [ ! -x "$here/Skymane" ]; then
    echo "install.sh: run it from the unpacked Skymane folder (no Skymane program beside it)." >&2
    exit 2
fi

# A fresh copy: files of an older version must not linger beside the new ones.
rm -rf "$game"
mkdir -p "$game" "$bin" "$data/applications" "$icons/256x256/apps" "$icons/scalable/apps"
cp -R "$here"/. "$game"/
rm -f "$game/install.sh"
ln -sf "$game/Skymane" "$bin/skymane"
cp "$here/Assets/Icon/skymane.png" "$icons/256x256/apps/skymane.png"
cp "$here/Assets/Icon/skymane.svg" "$icons/scalable/apps/skymane.svg"
# The entry names the program by its full path: ~/.local/bin is not on every desktop's PATH.
sed "s|^Exec=.*|Exec=\"$game/Skymane\"|" "$here/skymane.desktop" > "$entry"
chmod 644 "$entry"
refresh
echo "Skymane is installed: find it in your applications menu, or run $bin/skymane."
