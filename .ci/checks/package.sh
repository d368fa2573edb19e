#!/usr/bin/env bash
# The download: the linux-x64 tarball is built, unpacked and run headless once with no .NET on the path, so it stands
# on its own; the win-x64 and osx-arm64 publishes must build too.
set -euo pipefail
cd "$(dirname "$0")/../.."
bash packaging/package.sh linux-x64 win-x64 osx-arm64
test -f out/package/win-x64/keepfall/keepfall.exe
test -f out/package/osx-arm64/keepfall/keepfall
unpacked=$(mktemp -d)
trap 'rm -rf "$unpacked"' EXIT
tar -xzf out/package/keepfall-linux-x64.tar.gz -C "$unpacked"
for f in keepfall org.keepfall.Keepfall.desktop org.keepfall.Keepfall.metainfo.xml install.sh content/maps/Map1.json \
  icons/hicolor/256x256/apps/keepfall.png; do
  test -e "$unpacked/keepfall/$f" || { echo "the tarball lacks keepfall/$f"; exit 1; }
done
report="$unpacked/report.json"
env -i PATH=/nonexistent HOME="$unpacked" DOTNET_ROOT=/nonexistent \
  "$unpacked/keepfall/keepfall" --headless --map 1 --seconds 20 --autoplay --report "$report"
grep -q '"frames": 1200' "$report"
