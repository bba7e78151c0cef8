#!/bin/sh
# Installs Orbfall for this user into ~/.local (no root needed), or removes it again with --uninstall.
# The game's data (progress, levels, logs) lives apart, in ~/.local/share/orbfall, and is never touched here.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${XDG_DATA_HOME:-$HOME/.local/share}
case "$prefix" in /*) ;; *) prefix=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/orbfall
bin=$HOME/.local/bin/orbfall
desktop=$prefix/applications/org.orbfall.game.desktop
metainfo=$prefix/metainfo/org.orbfall.game.metainfo.xml
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/icons/hicolor" || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$desktop" "$metainfo"
  [ -L "$bin" ] && rm -f "$bin"
  for s in $sizes; do rm -f "$prefix/icons/hicolor/${s}x${s}/apps/org.orbfall.game.png"; done
  refresh
  echo "Orbfall is uninstalled (your progress stays in ${XDG_DATA_HOME:-$HOME/.local/share}/orbfall)."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi

# A fresh copy each time, so an update leaves no files of the old version behind.
rm -rf "$lib.new"
mkdir -p "$lib.new"
cp -R "$here/." "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"
mkdir -p "$(dirname "$bin")" "$(dirname "$desktop")" "$(dirname "$metainfo")"
ln -sf "$lib/orbfall" "$bin"
sed "s|^Exec=.*|Exec=$lib/orbfall|" "$here/org.orbfall.game.desktop" > "$desktop"
cp "$here/org.orbfall.game.metainfo.xml" "$metainfo"
for s in $sizes; do
  mkdir -p "$prefix/icons/hicolor/${s}x${s}/apps"
  cp "$here/icons/hicolor/${s}x${s}/apps/org.orbfall.game.png" "$prefix/icons/hicolor/${s}x${s}/apps/"
done
refresh
echo "Orbfall is installed: start it from the applications menu, or run $bin"
