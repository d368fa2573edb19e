#!/usr/bin/env bash
# The real window under a virtual display: a screenshot must exist and must not be a single flat colour.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=out/ci-screenshot
rm -rf "$out"
dotnet build -c Release src/Keepfall.Desktop -o "$out/keepfall" -nologo -v quiet
xvfb-run -a -s "-screen 0 1280x800x24" "$out/keepfall/keepfall" --screenshot "$out/menu.png"
"$out/keepfall/keepfall" --check-png "$out/menu.png"
xvfb-run -a -s "-screen 0 1280x800x24" "$out/keepfall/keepfall" --screenshot "$out/battle.png" --map 1 --frames 90
"$out/keepfall/keepfall" --check-png "$out/battle.png"
