#!/bin/sh
# Installs Hlídka for this user: the game under ~/.local/share/hlidka/app, a menu entry and the icon.
# Nothing needs root; run it from the unpacked folder: ./install.sh
set -eu
here=$(cd "$(dirname "$0")" && pwd)

# XDG folders: only an absolute value counts, as the XDG rules say (the game follows the same rule).
data_home=${XDG_DATA_HOME:-}
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
app="$data_home/hlidka/app"

if [ ! -x "$here/Hlidka" ]; then
  echo "install.sh: Hlidka is not beside this script; run it from the unpacked folder." >&2
  exit 1
fi
if [ "$here" = "$app" ]; then
  echo "install.sh: this copy is the installed one already." >&2
  exit 1
fi

echo "Installing Hlídka into $app"
mkdir -p "$data_home/hlidka"
# A new copy beside the old one, then swapped in: a failed copy leaves the old game as it was.
rm -rf "$app.new"
cp -R "$here" "$app.new"
rm -rf "$app"
mv "$app.new" "$app"

mkdir -p "$data_home/applications"
# The folder as sed's replacement: its own special characters taken literally.
app_text=$(printf '%s' "$app" | sed 's/[&|\\]/\\&/g')
sed "s|@APP@|$app_text|g" "$here/hlidka.desktop" > "$data_home/applications/hlidka.desktop"
chmod 644 "$data_home/applications/hlidka.desktop"

for png in "$here"/icons/hlidka-*.png; do
  size=$(basename "$png" .png); size=${size#hlidka-}
  mkdir -p "$data_home/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data_home/icons/hicolor/${size}x${size}/apps/hlidka.png"
done
mkdir -p "$data_home/icons/hicolor/scalable/apps"
cp "$here/icons/hlidka.svg" "$data_home/icons/hicolor/scalable/apps/hlidka.svg"

# Menus pick the new entry up by themselves; these only make it quicker where the tools exist.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data_home/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" >/dev/null 2>&1 || true

echo "Hotovo / Done: Hlídka is in the menu (Games), or run $app/Hlidka"
