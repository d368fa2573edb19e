#!/usr/bin/env bash
# Builds what a player downloads: the game published self-contained and ReadyToRun (no .NET needed on their machine,
# and the runtime's code compiled ahead so the first battle starts quickly). For linux-x64 the publish is packed as
# out/package/keepfall-linux-x64.tar.gz with the desktop entry, the AppStream metainfo, the icons the game paints
# (icons/hicolor/...) and install.sh; other runtimes (win-x64, osx-arm64) are published to out/package/<rid>/ only.
#
#   packaging/package.sh                 linux-x64 tarball
#   packaging/package.sh win-x64 ...     the named runtimes
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64)
out=out/package
mkdir -p "$out"

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | linux-arm64 | win-x64 | win-arm64 | osx-x64 | osx-arm64) ;;
    *) echo "package.sh: unknown runtime '$rid'" >&2; exit 2 ;;
  esac
  dir="$out/$rid"
  rm -rf "$dir"
  dotnet publish src/Keepfall.Desktop -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
    -o "$dir/keepfall" -nologo -v quiet
  case "$rid" in
    linux-*)
      cp packaging/linux/org.keepfall.Keepfall.desktop packaging/linux/org.keepfall.Keepfall.metainfo.xml \
        packaging/linux/install.sh "$dir/keepfall/"
      chmod +x "$dir/keepfall/install.sh" "$dir/keepfall/keepfall"
      # The icons are painted by the program; a build for another processor cannot be run here to paint them.
      if [ "$rid" = linux-x64 ] && [ "$(uname -m)" = x86_64 ]; then
        "$dir/keepfall/keepfall" --write-icons "$dir/keepfall/icons" >/dev/null
      fi
      # Sorted names and one owner so the same publish packs to the same tarball.
      tar --sort=name --owner=0 --group=0 --numeric-owner -C "$dir" -czf "$out/keepfall-$rid.tar.gz" keepfall
      echo "$out/keepfall-$rid.tar.gz"
      ;;
    *) echo "$dir/keepfall" ;;
  esac
done
