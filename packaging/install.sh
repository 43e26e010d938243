#!/bin/sh
# Installs KeoPop for this user only, no root needed: the program in ~/.local/lib/keopop, a `keopop` command in
# ~/.local/bin, its manual page in ~/.local/share/man (where man looks beside ~/.local/bin), the icons, the menu
# entry and the software centre's description under $XDG_DATA_HOME (~/.local/share). Run it from the unpacked
# archive. `./install.sh --uninstall` removes all of that again; saved progress ($XDG_DATA_HOME/keopop) stays.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/keopop
bin=$HOME/.local/bin
apps=$data/applications
icons=$data/icons/hicolor
metainfo=$data/metainfo
man6=$HOME/.local/share/man/man6
component=io.github.keopop.KeoPop.metainfo.xml
sizes="16 24 32 48 64 128 256 512"

refresh() {
  # Menus pick new entries up by themselves; these only make it quicker where they exist.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/keopop" "$apps/keopop.desktop" "$metainfo/$component" "$man6/keopop.6"
  for s in $sizes; do rm -f "$icons/${s}x${s}/apps/keopop.png"; done
  refresh
  echo "KeoPop removed. Saved progress is kept in $data/keopop."
  exit 0
fi

[ -x "$here/KeoPop" ] || { echo "install.sh: run it from the unpacked KeoPop folder" >&2; exit 1; }
rm -rf "$lib"
mkdir -p "$lib" "$bin" "$apps" "$metainfo" "$man6"
cp -R "$here/." "$lib/"
ln -sf "$lib/KeoPop" "$bin/keopop"
for s in $sizes; do
  mkdir -p "$icons/${s}x${s}/apps"
  cp "$here/icons/keopop-$s.png" "$icons/${s}x${s}/apps/keopop.png"
done
sed "s|^Exec=.*|Exec=\"$lib/KeoPop\"|" "$here/keopop.desktop" > "$apps/keopop.desktop"
cp "$here/$component" "$metainfo/$component"
cp "$here/keopop.6" "$man6/keopop.6"
refresh
echo "KeoPop installed: the menu entry is under Games; from a terminal, run keopop ($bin); man keopop tells more."
