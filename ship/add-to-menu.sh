#!/bin/sh
# Puts Casino Floor, with its icon, in the desktop's applications menu (for this user), started
# from this folder. Run it again after moving the folder.
set -e
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# the path goes into the entry's fields as it is: none of the characters they treat specially
case $dir in *[\"\\\`\$\|\&%]*) echo "add-to-menu.sh: move the folder to a path without quotes, backslashes, \$, |, & or % first" >&2; exit 1 ;; esac
sed "s|@DIR@|$dir|g" "$dir/casino-floor.desktop" >"$apps/casino-floor.desktop"
echo "Casino Floor is in the applications menu ($apps/casino-floor.desktop)"
