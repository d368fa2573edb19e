#!/usr/bin/env bash
# Lays the desktop files out under a prefix, for a package or a hand install:
#   packaging/linux/install.sh PROGRAM-FOLDER [PREFIX]      (PREFIX defaults to ~/.local)
# PROGRAM-FOLDER holds the built program (dotnet publish -c Release src/Keepfall.Desktop -o FOLDER). The icons are
# painted by the program itself: the repository carries no pictures.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
program=$(cd "$1" && pwd)
prefix=${2:-$HOME/.local}
[ -x "$program/keepfall" ] || { echo "install: no keepfall program in $program" >&2; exit 2; }

mkdir -p "$prefix/share/applications" "$prefix/share/metainfo" "$prefix/share/icons" "$prefix/lib" "$prefix/bin"
cp -r "$program" "$prefix/lib/keepfall.new" && rm -rf "$prefix/lib/keepfall" && mv "$prefix/lib/keepfall.new" "$prefix/lib/keepfall"
ln -sf "$prefix/lib/keepfall/keepfall" "$prefix/bin/keepfall"
install -m 644 "$here/org.keepfall.Keepfall.desktop" "$prefix/share/applications/"
install -m 644 "$here/org.keepfall.Keepfall.metainfo.xml" "$prefix/share/metainfo/"
"$program/keepfall" --write-icons "$prefix/share/icons" >/dev/null
echo "installed under $prefix"
