#!/usr/bin/env bash
# The window under a virtual display with the computer player at the controls and the battle replayed every minute
# of game time: the host must hold the same textures on the graphics card from the first frame to the last.
# CI plays 65 seconds (one replay); KEEPFALL_RELIABILITY_FULL=1 plays ten minutes (nine replays).
set -euo pipefail
cd "$(dirname "$0")/../.."
out=out/ci-window-soak
rm -rf "$out"
mkdir -p "$out"
dotnet build -c Release src/Keepfall.Desktop -o "$out/keepfall" -nologo -v quiet
frames=3900
if [ "${KEEPFALL_RELIABILITY_FULL:-}" = "1" ] || [ "${KEEPFALL_RELIABILITY_FULL:-}" = "true" ]; then
  frames=36000
fi
xvfb-run -a -s "-screen 0 1280x800x24" "$out/keepfall/keepfall" --bench-draw --map 10 --autoplay --frames "$frames" \
  >"$out/report.json" 2>"$out/err.txt"
report=$(tr -d ' \n' <"$out/report.json")
field() { sed -n "s/.*\"$1\":\([0-9]*\).*/\1/p" <<<"$report"; }
textures=$(field textures)
low=$(field texturesMin)
high=$(field texturesMax)
replays=$(field replays)
played=$(field frames)
echo "window soak: $played frames, $replays replays, textures $textures at start, $low to $high during play"
if [ -z "$textures" ] || [ "$played" != "$frames" ] || [ "${replays:-0}" -lt 1 ]; then
  echo "window soak: the run did not report what it played" >&2
  cat "$out/report.json" "$out/err.txt" >&2
  exit 1
fi
if [ "$low" != "$textures" ] || [ "$high" != "$textures" ]; then
  echo "window soak: the texture count moved during play" >&2
  exit 1
fi
