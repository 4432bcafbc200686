#!/bin/sh
# Adds Marrowdune to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; remove-desktop-entry: rm the two paths it prints.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir"/marrowdune.* "$data/icons/hicolor/$size/apps/"
done
# Quote the path for the Exec key, so a folder with spaces still starts.
sed "s|^Exec=.*|Exec=\"$here/marrowdune\"|" "$here/marrowdune.desktop" >"$data/applications/marrowdune.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "$data/applications/marrowdune.desktop"
echo "$data/icons/hicolor/*/apps/marrowdune.*"
