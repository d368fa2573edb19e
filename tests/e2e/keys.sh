#!/usr/bin/env bash
# The menus played with the keyboard alone, under a window manager: Tab, Shift+Tab and the arrows walk the focus,
# Enter and Space press, Esc goes back, and a won battle's panel answers to keys. Run by run.sh under a virtual
# display:
#   keys.sh PROGRAM OUT-FOLDER
set -uo pipefail
KEEPFALL=$1
OUT=$2
DATA="$OUT/data"
rm -rf "$DATA"
mkdir -p "$DATA"
# shellcheck source=tests/e2e/lib.sh
source "$(dirname "$0")/lib.sh"

WM_PID=""
cleanup() {
  game_kill
  [ -n "$WM_PID" ] && kill "$WM_PID" 2>/dev/null
}
trap cleanup EXIT

wm_start

# tab_until PATTERN: presses Tab, each time waiting for the focus to move, until it is on a matching button.
tab_until() {
  local before now
  for _ in $(seq 1 30); do
    now=$(query '.focus // ""')
    if [[ $now =~ $1 ]]; then
      return 0
    fi
    before=$now
    press_key Tab
    local deadline=$((SECONDS + 3))
    while [ "$(query '.focus // ""')" = "$before" ]; do
      [ $SECONDS -lt $deadline ] || fail "Tab did not move the focus from $before"
      sleep 0.05
    done
  done
  fail "thirty presses of Tab never reached $1"
}

# focus_is PATTERN: waits until the shown focus is on a button whose path matches.
focus_is() {
  wait_for "the focus on $1" "(.focus // \"\") | test(\"$1\")" 5
}

step "the start menu shows no focus until a key is pressed"
game_start
wait_for "the start menu" '.menu.panels == ["PanelStartMenu"]'
[ "$(query '.focus')" = "null" ] || fail "a focus shows before any key"

step "Tab shows the focus on Play, the arrows and Shift+Tab move it"
press_key Tab
focus_is 'PanelStartMenu/play$'
shot focus-play
press_key Down
focus_is 'PanelStartMenu/quests$'
press_key Down
focus_is 'PanelStartMenu/upgrades$'
press_key shift+Tab
focus_is 'PanelStartMenu/quests$'
press_key Up
focus_is 'PanelStartMenu/play$'

step "Enter presses Play; the focus follows to map selection and Esc goes back"
press_key Return
wait_for "map selection" '.menu.panels == ["PanelSelectMap"]'
focus_is 'PanelSelectMap/'
shot focus-map-selection
press_key Escape
wait_for "the start menu again" '.menu.panels == ["PanelStartMenu"]'

step "Space presses Quests, Esc closes them and the focus goes back to Quests"
focus_is 'PanelStartMenu/play$'
press_key Down
focus_is 'PanelStartMenu/quests$'
press_key space
wait_for "the quests" '.menu.panels | index("PanelArchivment")'
shot focus-quests
press_key Escape
wait_for "the start menu after the quests" '.menu.panels == ["PanelStartMenu"]'
focus_is 'PanelStartMenu/quests$'

step "the keys reach map 1 and start it"
press_key Up
focus_is 'PanelStartMenu/play$'
press_key Return
wait_for "map selection" '.menu.panels == ["PanelSelectMap"]'
tab_until 'PanelSelectMap/m1$'
press_key Return
wait_for "battle 1" '.battle.state != null' 60

step "the pause panel takes the keyboard; Quit asks, and Stay keeps the battle paused"
wait_for "the battle playing" '.battle.state == "playing"' 60
press_key Escape
wait_for "the pause" '.battle.state == "pause"'
press_key Tab
focus_is 'pauseGUI/resume$'
shot focus-pause
press_key Down
focus_is 'pauseGUI/restart$'
press_key Right
focus_is 'pauseGUI/quit$'
press_key Return
wait_for "the leave question" '.buttons | keys | any(test("leaveQuestion/stay$"))'
focus_is 'leaveQuestion/leave$'
press_key Right
focus_is 'leaveQuestion/stay$'
shot focus-leave-question
press_key Return
wait_for "the pause panel again after Stay" '.battle.state == "pause" and (.buttons | keys | any(test("leaveQuestion")) | not)'
focus_is 'pauseGUI/quit$'
press_key Up
focus_is 'pauseGUI/resume$'
press_key Return
wait_for "Enter on Resume resumes" '.battle.state == "playing"'

game_kill
say "keys: passed"
