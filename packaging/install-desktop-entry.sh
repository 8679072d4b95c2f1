#!/bin/sh
# Puts Tavo Ri in the desktop's application menu for this user (or takes it out again: install-desktop-entry.sh remove):
# the desktop entry pointing at this folder's launcher, and the icon.
set -eu
here=$(dirname "$(readlink -f "$0")")
applications="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "remove" ]; then
  rm -f "$applications/tavori.desktop" "$icons/tavori.png"
  echo "Tavo Ri was taken out of the application menu."
  exit 0
fi
mkdir -p "$applications" "$icons"
cp "$here/tavori.png" "$icons/tavori.png"
# The launcher's full path, quoted as desktop entries quote arguments.
sed "s|^Exec=tavori\$|Exec=\"$here/tavori\"|" "$here/tavori.desktop" > "$applications/tavori.desktop"
echo "Tavo Ri is in the application menu ($applications/tavori.desktop)."
