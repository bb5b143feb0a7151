#!/bin/sh
# Installs Knotless for the current user: the game into ~/.local/lib/knotless, a "knotless"
# command into ~/.local/bin, the menu entry and the icons into the desktop's per-user folders.
# Nothing needs root. "./install.sh --uninstall" takes it all away again (saves and settings,
# kept in ~/.local/share/Knotless, stay).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
lib_dir=$HOME/.local/lib/knotless
bin_dir=$HOME/.local/bin
apps_dir=$data_home/applications
icons_dir=$data_home/icons/hicolor
sizes="16 24 32 48 64 128 256 512"

refresh() {
  # The menu and icon caches are refreshed where the tools exist; desktops also notice on their own.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps_dir" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons_dir" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib_dir"
  rm -f "$bin_dir/knotless" "$apps_dir/knotless.desktop"
  for s in $sizes; do rm -f "$icons_dir/${s}x${s}/apps/knotless.png"; done
  refresh
  echo "Knotless is uninstalled (saves and settings stay in $data_home/Knotless)."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi
[ -x "$here/Knotless" ] || { echo "install.sh: run it from the unpacked archive (no Knotless program beside it)" >&2; exit 1; }

mkdir -p "$lib_dir" "$bin_dir" "$apps_dir"
# A fresh copy, so files an older version had do not linger.
rm -rf "$lib_dir.new"
mkdir -p "$lib_dir.new"
cp -R "$here/." "$lib_dir.new/"
rm -rf "$lib_dir"
mv "$lib_dir.new" "$lib_dir"
ln -sf "$lib_dir/Knotless" "$bin_dir/knotless"
for s in $sizes; do
  mkdir -p "$icons_dir/${s}x${s}/apps"
  cp "$here/icons/knotless-$s.png" "$icons_dir/${s}x${s}/apps/knotless.png"
done
sed "s|@EXEC@|$lib_dir/Knotless|g" "$here/knotless.desktop" > "$apps_dir/knotless.desktop.new"
mv "$apps_dir/knotless.desktop.new" "$apps_dir/knotless.desktop"
chmod 644 "$apps_dir/knotless.desktop"
refresh
echo "Knotless is installed: find it in the desktop's Games menu, or run $bin_dir/knotless."
