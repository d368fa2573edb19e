# Helpers for playing the real keepfall window from outside, through the X server's input, the way a person with a
# mouse and a keyboard does. Sourced by play.sh; needs KEEPFALL (the built program), DATA (its data folder), OUT
# (where screenshots and logs go) and a DISPLAY.
#
# The game writes what it shows to a state file (a hidden --state-file option) a few times a second: the scene, the
# buttons a press would reach and where, the menu's panels and the battle. Every wait polls that file, or the saved
# progress in DATA/prefs.json, with a timeout; nothing waits on a fixed sleep.

STATE="$OUT/state.json"
STEP="setup"
GAME_PID=""
WINDOW=""
SHOT_COUNT=0

# Logical screen of the game: points in the state file are its pixels, origin bottom-left, y up.
LOGICAL_HEIGHT=768

say() { printf '%s  %s\n' "$(date +%H:%M:%S)" "$*"; }

# A step names itself so that a failure says where it happened.
step() {
  STEP=$1
  say "step: $STEP"
}

# Starts openbox (its id in WM_PID, for the caller's cleanup) and waits until it manages the screen.
wm_start() {
  openbox >"$OUT/openbox.log" 2>&1 &
  WM_PID=$!
  local deadline=$((SECONDS + 10))
  until xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id'; do
    [ $SECONDS -lt $deadline ] || fail "openbox did not start"
    sleep 0.1
  done
}

# Ends the suite on the first failure: names the step, keeps its screenshot and the last state line, stops the game.
fail() {
  local shot="$OUT/FAILED-${STEP// /_}.png"
  echo "e2e step failed: $STEP: $*" >&2
  if [ -n "$WINDOW" ] && import -window "$WINDOW" "$shot" 2>/dev/null; then
    echo "  screenshot kept: $shot" >&2
  fi
  if [ -f "$STATE" ]; then
    cp "$STATE" "$OUT/FAILED-state.json"
    echo "  last state: $(head -c 1500 "$STATE")" >&2
  fi
  if [ -f "$OUT/game.log" ]; then
    echo "  game log (last lines):" >&2
    tail -n 15 "$OUT/game.log" | sed 's/^/    /' >&2
  fi
  game_kill
  exit 1
}

# Starts the game on DATA with the state file, left where it opens; extra arguments go to the game. Waits for its
# window and first state.
game_launch() {
  rm -f "$STATE"
  # A job started with & in a script ignores SIGINT (and everything under nohup ignores SIGHUP); a game started from a
  # desktop does not, and the signal steps send both, so the game gets the default handling back.
  env --default-signal=HUP,INT,TERM "$KEEPFALL" --data-dir "$DATA" --state-file "$STATE" "$@" >>"$OUT/game.log" 2>&1 &
  GAME_PID=$!
  WINDOW=""
  local deadline=$((SECONDS + 30))
  while [ -z "$WINDOW" ]; do
    kill -0 "$GAME_PID" 2>/dev/null || fail "the game exited before its window opened"
    [ $SECONDS -lt $deadline ] || fail "no window in 30 seconds"
    WINDOW=$(xdotool search --pid "$GAME_PID" --name '^Keepfall$' 2>/dev/null | head -n 1)
    [ -n "$WINDOW" ] || sleep 0.1
  done
  wait_for "the first frame" '.frame > 0' 30
}

# The game launched as above, then moved to a fixed place and size.
game_start() {
  game_launch "$@"

  # A fixed place and size, so every run clicks the same pixels: the game's own screen, with no bars around it.
  xdotool windowmove "$WINDOW" 0 0 windowsize "$WINDOW" 1280 768
  wait_for "the window at 1280x768" '.window.scale == 1 and .window.left == 0 and .window.top == 0' 10
}

# Waits for the game to end by itself (after its Exit button) and says how it ended.
game_wait_exit() {
  local deadline=$((SECONDS + ${1:-15}))
  while kill -0 "$GAME_PID" 2>/dev/null; do
    [ $SECONDS -lt $deadline ] || fail "the game is still running ${1:-15} seconds after it was told to quit"
    sleep 0.1
  done
  local rc=0
  wait "$GAME_PID" || rc=$?
  GAME_PID=""
  WINDOW=""
  [ "$rc" -eq 0 ] || fail "the game quit with exit code $rc"
}

game_kill() {
  if [ -n "$GAME_PID" ] && kill -0 "$GAME_PID" 2>/dev/null; then
    kill "$GAME_PID" 2>/dev/null
    wait "$GAME_PID" 2>/dev/null
  fi
  GAME_PID=""
  WINDOW=""
}

# The state line now, or "{}" before the first one.
state() {
  if [ -f "$STATE" ]; then cat "$STATE"; else echo '{}'; fi
}

# wait_for DESCRIPTION JQ-CONDITION [SECONDS]: polls the state file until the condition holds.
wait_for() {
  local what=$1 condition=$2 limit=${3:-15}
  local deadline=$((SECONDS + limit))
  while :; do
    kill -0 "$GAME_PID" 2>/dev/null || fail "the game exited while waiting for $what"
    if state | jq -e "$condition" >/dev/null 2>&1; then
      return 0
    fi
    [ $SECONDS -lt $deadline ] || fail "waited $limit s for $what ($condition)"
    sleep 0.1
  done
}

# store_has DESCRIPTION JQ-CONDITION [SECONDS]: polls the saved progress (written at most once a second).
store_has() {
  local what=$1 condition=$2 limit=${3:-5}
  local deadline=$((SECONDS + limit))
  while :; do
    if [ -f "$DATA/prefs.json" ] && jq -e "$condition" "$DATA/prefs.json" >/dev/null 2>&1; then
      return 0
    fi
    [ $SECONDS -lt $deadline ] || fail "the saved progress never showed $what ($condition)"
    sleep 0.1
  done
}

# query JQ-EXPRESSION: one value from the state line, raw.
query() {
  state | jq -r "$@"
}

# to_screen X Y: sets SX and SY to the screen pixel of a logical point, from the window's place on the screen and
# the letterbox in the state line.
to_screen() {
  local lx=$1 ly=$2
  local geometry wx wy
  [ -n "$lx" ] && [ -n "$ly" ] || fail "no point to aim at"
  # The window's absolute place from the X server: under a window manager that frames the window, xdotool's own
  # geometry counts the title bar twice.
  geometry=$(xwininfo -id "$WINDOW" 2>/dev/null) || fail "the window is gone"
  wx=$(awk '/Absolute upper-left X/ {print $4}' <<<"$geometry")
  wy=$(awk '/Absolute upper-left Y/ {print $4}' <<<"$geometry")
  read -r SX SY <<<"$(state | jq -r --argjson lx "$lx" --argjson ly "$ly" --argjson wx "$wx" --argjson wy "$wy" --argjson h "$LOGICAL_HEIGHT" \
    '.window as $w | "\($wx + $w.left + $lx * $w.scale | round) \($wy + $w.top + ($h - $ly) * $w.scale | round)"')"
  [ -n "$SX" ] && [ -n "$SY" ] || fail "the state line has no window to aim in"
}

# A press and release at a logical point, held long enough for the game to see a frame in between: a press and
# release that both arrive between two frames are never seen by the window.
click_at() {
  to_screen "$1" "$2"
  xdotool mousemove "$SX" "$SY"
  sleep 0.05
  xdotool mousedown 1
  sleep 0.08
  xdotool mouseup 1
}

# button NAME-PATTERN: the logical point of the first button whose path matches, or nothing.
button() {
  query --arg re "$1" '[.buttons // {} | to_entries[] | select(.key | test($re))][0].value // empty | "\(.[0]) \(.[1])"'
}

# click_button NAME-PATTERN: clicks a button the state line lists as reachable; fails when it is not on screen.
click_button() {
  local at
  at=$(button "$1")
  [ -n "$at" ] || fail "no button matching '$1' on screen (buttons: $(query '.buttons // {} | keys | join(", ")'))"
  # shellcheck disable=SC2086
  click_at $at
}

# drag X1 Y1 X2 Y2: press at one logical point, move over in small steps, release at the other.
drag() {
  drag_with 1 "$@"
}

# drag_with BUTTON X1 Y1 X2 Y2: the same with another mouse button (3 is the right one).
drag_with() {
  local b=$1 x1 y1 x2 y2
  to_screen "$2" "$3"
  x1=$SX y1=$SY
  to_screen "$4" "$5"
  x2=$SX y2=$SY
  xdotool mousemove "$x1" "$y1"
  sleep 0.05
  xdotool mousedown "$b"
  sleep 0.1
  local i
  for i in 1 2 3 4 5 6 7 8 9 10; do
    xdotool mousemove $((x1 + (x2 - x1) * i / 10)) $((y1 + (y2 - y1) * i / 10))
    sleep 0.03
  done
  sleep 0.1
  xdotool mouseup "$b"
}

# press_key KEY: a key press the game's window hears (it has the keyboard focus: there is no window manager).
press_key() {
  xdotool windowfocus "$WINDOW" 2>/dev/null
  xdotool keydown "$1"
  sleep 0.08
  xdotool keyup "$1"
}

# shot NAME: saves what the window shows and fails when the picture is blank or one flat colour.
shot() {
  SHOT_COUNT=$((SHOT_COUNT + 1))
  local file
  file=$(printf '%s/%02d-%s.png' "$OUT" "$SHOT_COUNT" "$1")
  import -window "$WINDOW" "$file" 2>/dev/null || fail "no screenshot of the window"
  "$KEEPFALL" --check-png "$file" >/dev/null 2>"$OUT/check-png.txt" || fail "the screenshot $file $(cat "$OUT/check-png.txt")"
}
