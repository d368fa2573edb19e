#!/usr/bin/env bash
# Puts Keepfall in the desktop's application menu for this user: the game stays in the folder it was unpacked to,
# and the menu entry points at it there. Run it again after moving the folder.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/scalable/apps"
cp "$here/keepfall.svg" "$data/icons/hicolor/scalable/apps/keepfall.svg"
# The desktop entry format quotes arguments with double quotes; a folder name with one of those or a backslash
# would need escaping that is not worth guessing at.
case "$here" in
  *[\"\\\`\$]*) echo "install.sh: move the game to a folder whose path has no quotes, backslashes or dollar signs" >&2; exit 1 ;;
esac
sed "s|^Exec=keepfall$|Exec=\"$here/keepfall\"|" "$here/keepfall.desktop" > "$data/applications/keepfall.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Keepfall is in the application menu; it runs from $here"
