#!/usr/bin/env bash
# Builds both release packages, unpacks the Linux one into an empty folder and plays one working day
# headless with it, with fresh settings and data folders and no .NET SDK on the PATH.
set -euo pipefail
cd "$(dirname "$0")/.."

rm -rf artifacts
dotnet run -c Release --project tools/Release -- all

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -1)
package="artifacts/hlidka-${version}-linux-x64.tar.gz"
[ -f "artifacts/hlidka-${version}-win-x64.zip" ] || { echo "release: the Windows package is missing" >&2; exit 1; }
ls -l artifacts/*.tar.gz artifacts/*.zip

place=$(mktemp -d) config=$(mktemp -d) data=$(mktemp -d)
tar -xzf "$package" -C "$place"
game="$place/hlidka-${version}-linux-x64/Hlidka"

# Only the system's own folders on the PATH: the package must run without the SDK.
clean_env=(env -i PATH=/usr/bin:/bin HOME="$place" HLIDKA_CONFIG_DIR="$config" HLIDKA_DATA_DIR="$data")
[ "$("${clean_env[@]}" "$game" --version)" = "Hlídka ${version}" ] || { echo "release: --version does not print ${version}" >&2; exit 1; }
# The scene's test day lasts 150 s, so 9,600 frames of 1/60 s reach its evaluation and the save.
"${clean_env[@]}" "$game" --headless --scene "Scene Zebrin" --seed 1 --frames 9600 2>&1 | tee "$place/day.log"
grep -q "The campaign after day 1 is saved" "$place/day.log" || { echo "release: the unpacked game did not finish its day" >&2; exit 1; }
head -1 "$data"/logs/*.log | grep -q "Hlídka ${version}" || { echo "release: the log does not start with the version" >&2; exit 1; }
echo "release: the unpacked Linux package played a day"

# Installed for a user of its own: the game, the menu entry and the icon land in the XDG folders,
# the installed copy runs, and removing it keeps the child's progress unless asked.
home=$(mktemp -d)
as_user=(env -i PATH=/usr/bin:/bin HOME="$home")
"${as_user[@]}" sh "$place/hlidka-${version}-linux-x64/install.sh"
share="$home/.local/share"
for f in "$share/hlidka/app/Hlidka" "$share/applications/hlidka.desktop" \
         "$share/icons/hicolor/48x48/apps/hlidka.png" "$share/icons/hicolor/scalable/apps/hlidka.svg"; do
  [ -e "$f" ] || { echo "release: install.sh did not put $f in place" >&2; exit 1; }
done
grep -qF "Exec=\"$share/hlidka/app/Hlidka\"" "$share/applications/hlidka.desktop" || { echo "release: the menu entry does not start the installed game" >&2; exit 1; }
[ "$("${as_user[@]}" "$share/hlidka/app/Hlidka" --version)" = "Hlídka ${version}" ] || { echo "release: the installed game does not start" >&2; exit 1; }
mkdir -p "$home/.config/hlidka" && echo '{}' > "$home/.config/hlidka/settings.json"
"${as_user[@]}" sh "$share/hlidka/app/uninstall.sh"
[ ! -e "$share/hlidka/app" ] && [ ! -e "$share/applications/hlidka.desktop" ] && [ ! -e "$share/icons/hicolor/48x48/apps/hlidka.png" ] \
  || { echo "release: uninstall.sh left the game behind" >&2; exit 1; }
[ -f "$home/.config/hlidka/settings.json" ] || { echo "release: uninstall.sh removed the progress unasked" >&2; exit 1; }
"${as_user[@]}" sh "$place/hlidka-${version}-linux-x64/uninstall.sh" --all
[ ! -e "$home/.config/hlidka" ] && [ ! -e "$share/hlidka" ] || { echo "release: uninstall.sh --all kept the progress" >&2; exit 1; }
echo "release: install.sh and uninstall.sh work"
rm -rf "$place" "$config" "$data" "$home"
