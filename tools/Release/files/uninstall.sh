#!/bin/sh
# Removes Hlídka for this user: the game, its menu entry and its icons. The child's progress
# (settings, saved campaign, players of the built-in gateway, logs) stays unless --all is given.
set -eu

all=no
case "${1:-}" in
  --all) all=yes ;;
  "") ;;
  *) echo "Usage: uninstall.sh [--all]   (--all also removes the child's progress)" >&2; exit 2 ;;
esac

absolute() { case "$1" in /*) printf '%s' "$1" ;; *) printf '%s' "$2" ;; esac; }
data_home=$(absolute "${XDG_DATA_HOME:-}" "$HOME/.local/share")
config_home=$(absolute "${XDG_CONFIG_HOME:-}" "$HOME/.config")

rm -rf "$data_home/hlidka/app" "$data_home/hlidka/app.new"
rm -f "$data_home/applications/hlidka.desktop"
rm -f "$data_home"/icons/hicolor/*/apps/hlidka.png "$data_home/icons/hicolor/scalable/apps/hlidka.svg"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data_home/applications" >/dev/null 2>&1 || true
echo "Hlídka is removed from this computer."

if [ "$all" = yes ]; then
  # A folder named by HLIDKA_DATA_DIR or HLIDKA_CONFIG_DIR is the user's own choice and is left alone.
  rm -rf "$data_home/hlidka" "$config_home/hlidka"
  echo "The child's progress is removed too ($config_home/hlidka, $data_home/hlidka)."
else
  echo "The child's progress is kept in $config_home/hlidka and $data_home/hlidka;"
  echo "run $0 --all to remove it as well."
fi
