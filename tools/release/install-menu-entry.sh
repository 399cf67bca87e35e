#!/bin/sh
# Puts Crema in the desktop's menu: writes crema.desktop, pointing at this folder, among the
# user's applications. Run it again after moving the folder; remove the file to take it out.
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed "s|@DIR@|$dir|g" "$dir/crema.desktop" >"$apps/crema.desktop"
echo "added $apps/crema.desktop"
