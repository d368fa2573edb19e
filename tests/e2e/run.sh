#!/usr/bin/env bash
# The game played in its real window under a virtual display, with real mouse and key events sent by xdotool, the
# way a person plays it: a fresh install through the menus into battle 1, the battle's controls by hand, and progress
# that survives a restart of the program. Each step saves a screenshot in TestResults/e2e/; a failing step names
# itself and keeps its screenshot there.
#
# Needs: dotnet, xvfb-run, xdotool, import (ImageMagick), jq, and for the desktop steps openbox, wmctrl, xmessage,
# xprop, xwininfo and xdpyinfo; .ci/run installs them.
set -uo pipefail
cd "$(dirname "$0")/../.."
out=${KEEPFALL_E2E_OUT:-$PWD/TestResults/e2e}
build=$PWD/out/e2e/keepfall

missing=()
for tool in xvfb-run Xvfb xdotool import jq openbox wmctrl xmessage xprop xwininfo xdpyinfo; do
  command -v "$tool" >/dev/null 2>&1 || missing+=("$tool")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "e2e: missing ${missing[*]}" >&2
  exit 1
fi

rm -rf "$out"
mkdir -p "$out"
started=$SECONDS

# Built once, and the built program run: a dotnet run per start would cost seconds each time.
if ! log=$(dotnet build -c Release src/Keepfall.Desktop -o "$build" -nologo -v quiet 2>&1); then
  echo "$log" >&2
  echo "e2e: the build failed" >&2
  exit 1
fi

xvfb-run -a -s "-screen 0 1280x800x24" bash tests/e2e/play.sh "$build/keepfall" "$out"
rc=$?

# The window among others, under a window manager, on a laptop's screen.
if [ $rc -eq 0 ]; then
  mkdir -p "$out/desktop"
  xvfb-run -a -s "-screen 0 1366x768x24" bash tests/e2e/desktop.sh "$build/keepfall" "$out/desktop"
  rc=$?
fi
# The menus with the keyboard alone, under a window manager.
if [ $rc -eq 0 ]; then
  mkdir -p "$out/keys"
  xvfb-run -a -s "-screen 0 1280x800x24" bash tests/e2e/keys.sh "$build/keepfall" "$out/keys"
  rc=$?
fi
echo "e2e: $([ $rc -eq 0 ] && echo passed || echo FAILED) in $((SECONDS - started)) s; screenshots in $out"
exit $rc
