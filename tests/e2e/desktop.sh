#!/usr/bin/env bash
# The window as a desktop treats it, under a window manager (openbox): the battle pauses when another window takes
# the focus and when the window is minimised, closing mid-battle asks first, instant key taps all arrive, and a
# signal or a lost display right after a win keeps the stars. Run by run.sh under a virtual display:
#   desktop.sh PROGRAM OUT-FOLDER
set -uo pipefail
# Job control: without it a script's background jobs start with SIGINT ignored, and the Ctrl+C step would test nothing.
set -m
KEEPFALL=$1
OUT=$2
DATA="$OUT/data"
rm -rf "$DATA"
mkdir -p "$DATA"
# shellcheck source=tests/e2e/lib.sh
source "$(dirname "$0")/lib.sh"

WM_PID=""
OTHER_PID=""
cleanup() {
  game_kill
  [ -n "$OTHER_PID" ] && kill "$OTHER_PID" 2>/dev/null
  [ -n "$WM_PID" ] && kill "$WM_PID" 2>/dev/null
}
trap cleanup EXIT

wm_start

# The game under the window manager, left where the game put it: the placement is part of what is tested.
desktop_start() {
  game_launch "$@"
}

# A key tap as xdotool sends it by default: press and release at once, both between two of the game's frames.
tap_key() {
  xdotool windowactivate --sync "$WINDOW" 2>/dev/null
  xdotool key --clearmodifiers "$1"
}

close_window() {
  wmctrl -i -c "$WINDOW" || fail "the window manager could not be asked to close the window"
}

# ---- The window's place --------------------------------------------------------------------------------------------

step "the window opens with its title bar and borders on the screen"
desktop_start --map 1
wait_for "the battle of map 1" '.scene == "play" and .battle.state == "playing"' 20
read -r left top width height <<<"$(xwininfo -id "$WINDOW" | awk '/Absolute upper-left X/ {x=$4} /Absolute upper-left Y/ {y=$4} /Width:/ {w=$2} /Height:/ {h=$2} END {print x, y, w, h}')"
read -r fl fr ft fb <<<"$(xprop -id "$WINDOW" _NET_FRAME_EXTENTS | sed 's/.*= //; s/,//g')"
read -r screen_w screen_h <<<"$(xdpyinfo | awk '/dimensions:/ {split($2, d, "x"); print d[1], d[2]}')"
say "  window $width x $height at $left,$top, frame $fl $fr $ft $fb, screen $screen_w x $screen_h"
[ "$((top - ft))" -ge 0 ] || fail "the title bar is above the screen"
[ "$((top + height + fb))" -le "$screen_h" ] || fail "the window's bottom is below the screen"
[ "$((left - fl))" -ge 0 ] && [ "$((left + width + fr))" -le "$screen_w" ] || fail "the window is off the screen's sides"
shot window-placed

step "a wider window shows more of the map, and the pause button on its right edge takes a press"
before=$(query '.window.width')
# 1300 by 540 (the smallest height a window may have): 21:9 and a little more, a logical screen near 1850 wide.
xdotool windowsize --sync "$WINDOW" 1300 540
xdotool windowactivate --sync "$WINDOW"
wait_for "a wide logical screen" '.window.width > 1800' 10
at=$(button '^HUD/pauseButton$')
say "  logical screen $before, then $(query '.window.width') wide, the pause button at $at"
x=$(cut -d' ' -f1 <<<"$at")
[ "${x%.*}" -gt 1700 ] || fail "the pause button stayed at $at on a wide screen"
click_button '^HUD/pauseButton$'
wait_for "the pause from the wide window's button" '.battle.state == "pause"' 5
shot wide-window-paused
tap_key space
wait_for "the battle running" '.battle.state == "playing"' 5
xdotool windowsize --sync "$WINDOW" "$width" "$height"
wait_for "the window's own shape again" ".window.width == $before" 10

# ---- Focus ----------------------------------------------------------------------------------------------------------

step "another window taking the focus pauses the battle"
xmessage -center "another window" &
OTHER_PID=$!
wait_for "the pause panel behind the other window" '.battle.state == "pause" and .battle.panel == "pause"' 10
clock=$(query '.battle.timeMap')
sleep 2
[ "$(query '.battle.timeMap')" = "$clock" ] || fail "the battle clock ran on behind another window"
shot paused-behind-another-window
kill "$OTHER_PID" 2>/dev/null
OTHER_PID=""

step "back in the window the pause panel waits, and Space resumes"
xdotool windowactivate --sync "$WINDOW"
sleep 1
[ "$(query '.battle.state')" = "pause" ] || fail "the battle resumed by itself"
tap_key space
wait_for "the battle running" '.battle.state == "playing" and .battle.panel == "none"' 5

step "minimising the window pauses the battle"
xdotool windowminimize --sync "$WINDOW"
wait_for "the pause while minimised" '.battle.state == "pause"' 10
frames=$(query '.frame')
sleep 2
# A minimised window draws a few frames a second: it lives (the state file moves), but lightly.
moved=$(( $(query '.frame') - frames ))
say "  $moved frames drawn in 2 s while minimised"
[ "$moved" -gt 0 ] || fail "the minimised window stopped altogether"
[ "$moved" -lt 60 ] || fail "the minimised window drew $moved frames in 2 s"
xdotool windowactivate --sync "$WINDOW"
tap_key space
wait_for "the battle running again" '.battle.state == "playing"' 5

# ---- Keys -----------------------------------------------------------------------------------------------------------

step "ten instant taps of F1 open and close the key card ten times"
for i in 1 2 3 4 5 6 7 8 9 10; do
  tap_key F1
  if [ $((i % 2)) -eq 1 ]; then
    wait_for "the key card after tap $i" '.buttons | has("helpOverlay/close")' 5
  else
    wait_for "no key card after tap $i" '.buttons | has("helpOverlay/close") | not' 5
  fi
done

# ---- Closing --------------------------------------------------------------------------------------------------------

step "closing the window mid-battle asks first, and Esc stays"
close_window
wait_for "the question" '.buttons | has("leaveQuestion/stay")' 5
shot leave-the-battle
tap_key Escape
wait_for "the battle again" '.battle.state == "playing" and (.buttons | has("leaveQuestion/stay") | not)' 5

step "a second close quits"
close_window
wait_for "the question" '.buttons | has("leaveQuestion/stay")' 5
close_window
game_wait_exit 15

# ---- Signals and a lost display -------------------------------------------------------------------------------------

# Map 1 won at once (every enemy castle falls after three seconds of battle), then the program stopped from outside.
won_then() {
  rm -f "$DATA/prefs.json" "$DATA/prefs.json.bak"
  desktop_start --map 1 --castles-fall-after 3 --speed 8
  wait_for "map 1 won" '.battle.win == true' 60
}

for signal in TERM INT HUP; do
  step "SIGTERM, SIGINT or SIGHUP right after a win keeps the stars ($signal)"
  won_then
  kill -s "$signal" "$GAME_PID"
  rc=0
  wait "$GAME_PID" || rc=$?
  GAME_PID=""
  case $signal in TERM) want=143 ;; INT) want=130 ;; HUP) want=129 ;; esac
  [ "$rc" -eq "$want" ] || fail "exit code $rc after SIG$signal, not $want"
  jq -e '.ints.m1star >= 1' "$DATA/prefs.json" >/dev/null 2>&1 || fail "no stars for map 1 after SIG$signal"
done

step "a lost display right after a win keeps the stars"
rm -f "$DATA/prefs.json" "$DATA/prefs.json.bak"
lost=$(mktemp -d)
number=77
while [ -e "/tmp/.X$number-lock" ] || [ -e "/tmp/.X11-unix/X$number" ]; do number=$((number + 1)); done
Xvfb ":$number" -screen 0 1280x800x24 >"$lost/xvfb.log" 2>&1 &
xvfb=$!
deadline=$((SECONDS + 10))
until xdpyinfo -display ":$number" >/dev/null 2>&1; do
  [ $SECONDS -lt $deadline ] || fail "a display of its own did not start"
  sleep 0.1
done
rm -f "$STATE"
DISPLAY=":$number" "$KEEPFALL" --data-dir "$DATA" --state-file "$STATE" --map 1 --castles-fall-after 3 --speed 8 >>"$OUT/game.log" 2>&1 &
GAME_PID=$!
wait_for "map 1 won on the display to be lost" '.battle.win == true' 60
kill "$xvfb"
rc=0
wait "$GAME_PID" || rc=$?
GAME_PID=""
rm -rf "$lost"
[ "$rc" -ne 0 ] || fail "the game ended as if nothing happened when its display was lost"
jq -e '.ints.m1star >= 1' "$DATA/prefs.json" >/dev/null 2>&1 || fail "no stars for map 1 after the display was lost"
grep -q "the display was lost; progress saved" "$OUT/game.log" || fail "the game did not say it saved on losing its display"

say "all desktop steps passed"
