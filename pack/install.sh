#!/bin/sh
# Installs Paradrop for this user: the game in ~/.local/lib/paradrop, the command paradrop in
# ~/.local/bin, the menu entry and the icons under ~/.local/share. PREFIX=DIR installs under DIR.
#   ./install.sh              install (or update) from this folder
#   ./install.sh --uninstall  remove what install put there; the saved progress is kept
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
case $prefix in
  /*) ;;
  *) echo "install: PREFIX must be an absolute path, not $prefix" >&2; exit 2 ;;
esac
case $prefix in
  # The menu entry names the game's path; keep it free of what entries would have to escape.
  *[\"\`\$\\\ ]*|*"'"*) echo "install: PREFIX must not contain spaces, quotes, \$, \` or \\: $prefix" >&2; exit 2 ;;
esac
lib=$prefix/lib/paradrop
bin=$prefix/bin
share=$prefix/share
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
}

case ${1:-} in
  --uninstall)
    rm -f "$bin/paradrop" "$share/applications/paradrop.desktop"
    for s in $sizes; do rm -f "$share/icons/hicolor/${s}x${s}/apps/paradrop.png"; done
    rm -rf "$lib"
    refresh
    echo "Paradrop removed from $prefix. Saved progress stays in \${XDG_DATA_HOME:-~/.local/share}/paradrop; delete that folder to forget it."
    exit 0
    ;;
  "") ;;
  *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

[ -x "$here/Paradrop" ] || { echo "install: no Paradrop beside this script in $here" >&2; exit 1; }
mkdir -p "$lib" "$bin" "$share/applications"
# A copy then a rename, so a running game's file is never overwritten in place.
cp "$here/Paradrop" "$lib/Paradrop.new"
chmod 755 "$lib/Paradrop.new"
mv -f "$lib/Paradrop.new" "$lib/Paradrop"
cp "$here/LICENSE-DejaVu.txt" "$lib/"
ln -sfn "$lib/Paradrop" "$bin/paradrop"
for s in $sizes; do
  mkdir -p "$share/icons/hicolor/${s}x${s}/apps"
  cp "$here/icons/hicolor/${s}x${s}/apps/paradrop.png" "$share/icons/hicolor/${s}x${s}/apps/paradrop.png"
done
{
  grep -v '^Exec=' "$here/paradrop.desktop"
  echo "Exec=$lib/Paradrop"
} > "$share/applications/paradrop.desktop"
refresh
echo "Paradrop installed: run paradrop, or pick it from the desktop's menu (Games)."
case :$PATH: in
  *:"$bin":*) ;;
  *) echo "note: $bin is not on PATH; add it, or run $lib/Paradrop" ;;
esac
