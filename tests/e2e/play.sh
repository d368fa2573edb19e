#!/usr/bin/env bash
# The game played in its real window with real mouse and key events. Run by run.sh under a virtual display:
#   play.sh PROGRAM OUT-FOLDER
set -uo pipefail
KEEPFALL=$1
OUT=$2
DATA="$OUT/data"
rm -rf "$DATA"
mkdir -p "$DATA"
# shellcheck source=tests/e2e/lib.sh
source "$(dirname "$0")/lib.sh"
trap game_kill EXIT

# Map 1 is won in the window by the computer player, the window running the battle sixteen game frames to a drawn
# one so the suite stays short. KEEPFALL_E2E_WIN=shortcut adds the test's shortcut to a won battle instead (every
# enemy castle takes its last blow after 30 seconds of battle and the game's own victory follows), for a run that
# must not depend on how well the computer player plays.
AUTOPLAY_SPEED=${KEEPFALL_E2E_SPEED:-16}
AUTOPLAY_LIMIT=${KEEPFALL_E2E_WIN_SECONDS:-120}
WIN_ROUTE=${KEEPFALL_E2E_WIN:-autoplay}
win_args=(--autoplay --speed "$AUTOPLAY_SPEED")
case $WIN_ROUTE in
  autoplay) ;;
  shortcut) win_args+=(--castles-fall-after 30) ;;
  *) echo "KEEPFALL_E2E_WIN must be autoplay or shortcut, not $WIN_ROUTE" >&2; exit 2 ;;
esac

# ---- 1. A fresh install: start menu, map selection with only map 1 open, loading, the battle and the hand -------

step "fresh install opens on the start menu"
game_start
wait_for "the start menu" '.menu.panels == ["PanelStartMenu"]'
button 'PanelStartMenu/play$' >/dev/null
shot start-menu

step "Play opens map selection with only map 1 open"
click_button 'PanelStartMenu/play$'
wait_for "map selection" '.menu.panels == ["PanelSelectMap"] and (.menu.maps | length) == 10'
wait_for "map 1 open and every other map locked" \
  '[.menu.maps[] | select(.open) | .map] == [1] and ([.menu.maps[].stars] | add) == 0'
[ -n "$(button 'PanelSelectMap/m1$')" ] || fail "map 1 has no button to press"
[ -z "$(button 'PanelSelectMap/m([2-9]|10)$')" ] || fail "a locked map has a button to press"
store_has "map 1 open, maps 2 to 10 locked, no stars" \
  '.ints.m1unlock == 0 and ([range(2; 11) as $n | .ints["m\($n)unlock"]] | all(. == 1)) and ([range(1; 11) as $n | .ints["m\($n)star"]] | add) == 0'
shot map-selection

step "choosing map 1 shows the loading bar"
click_button 'PanelSelectMap/m1$'
wait_for "the loading panel" '.menu.panels | index("PanelLoading")'
store_has "map 1 chosen" '.strings.namemap == "Map1" and .strings.currentmap == "m1"'
if [ "$(query '.adsOpen')" -gt 0 ]; then
  # The game shows an ad card over the loading bar when a map starts; a person closes it.
  shot ad-over-loading
  click_button '^OfflineAds/card/button$'
  wait_for "the ad card closed" '.adsOpen == 0'
fi
wait_for "the loading bar under way" '.menu.loading > 20 and .menu.loading < 90' 10
shot loading

step "the battle opens with the tutorial hand on the main castle"
wait_for "the battle of map 1" '.scene == "play" and .battle.state == "playing"' 20
wait_for "the tutorial hand" '.battle.tutorial.hand != null' 5
# The hand stands on the main castle: within a castle's half-width of its middle on the screen.
wait_for "the hand over the main castle" \
  '(.battle.castles[] | select(.main) | .at) as $c | .battle.tutorial.hand as $h
   | (($h[0] - $c[0]) | fabs) < 60 and (($h[1] - $c[1]) | fabs) < 60' 5
shot battle-tutorial-hand

# ---- 2. Battle 1 by hand: recruit, command, pause two ways, resume, restart, quit ---------------------------------

step "the main castle's menu opens"
click_at $(query '.battle.castles[] | select(.main) | "\(.at[0]) \(.at[1])"')
wait_for "the main castle's menu" '.battle.castleMenu == "mycastle"' 5
wait_for "the hand on the Sword button" \
  '(.buttons | to_entries[] | select(.key | test("castleMenu[0-9]+/Sword$")) | .value) as $b | .battle.tutorial.hand as $h
   | $h != null and (($h[0] - $b[0]) | fabs) < 40 and (($h[1] - $b[1]) | fabs) < 60' 5
shot castle-menu

step "a Sword group is recruited"
gold_before=$(query '.battle.gold')
read -r target_health <<<"$(query '.battle.castles[] | select(.name == "bowcastle") | .health')"
click_button 'castleMenu[0-9]+/Sword$'
wait_for "one Sword group of ours" '[.battle.groups[] | select(.side == "team1" and .kind == 1)] | length == 1' 5
wait_for "the gold paid" ".battle.gold < $gold_before" 5
wait_for "its button to press" '.battle.groups[] | select(.side == "team1") | .button != null' 5
shot sword-group

step "the group's button dragged onto an enemy castle sends it there"
# The castle down the road: the way to the other one on screen passes the ogre, which a lone Sword group does not survive.
target=bowcastle
query --arg t "$target" -e '.battle.castles[] | select(.name == $t and .side == "team2" and .at[1] > 60 and .at[1] < 700 and .at[0] < 1220)' >/dev/null \
  || fail "the enemy castle $target is not on screen to send the group to"
# shellcheck disable=SC2046
drag $(query '.battle.groups[] | select(.side == "team1") | "\(.button[0]) \(.button[1])"') \
  $(query --arg t "$target" '.battle.castles[] | select(.name == $t) | "\(.at[0]) \(.at[1])"')
wait_for "the group walking" '.battle.groups[] | select(.side == "team1") | .state == "MOVE"' 5
shot group-walking

step "the group attacks the enemy castle"
# The walk takes a while; the battle's fastest speed, as a player would choose it, shortens the wait.
click_button '^HUD/speed3$'
wait_for "the group at the castle's walls" '.battle.groups[] | select(.side == "team1") | .state == "ATTACKCASTLE"' 60
wait_for "the castle losing health" '.battle.castles[] | select(.name == "bowcastle") | .health < '"$target_health" 10
shot group-attacks

# The battle clock stands still while paused: it is read again after two seconds of the game's own time.
clock_stands_still() {
  local clock seconds
  read -r clock seconds <<<"$(query '"\(.battle.timeMap) \(.gameSeconds)"')"
  wait_for "two seconds of pause" ".gameSeconds > $seconds + 2" 10
  [ "$(query '.battle.timeMap')" = "$clock" ] || fail "the battle clock ran on in the pause ($clock, then $(query '.battle.timeMap'))"
}

step "the pause button pauses the battle"
click_button '^HUD/pauseButton$'
wait_for "the pause panel" '.battle.state == "pause" and .battle.panel == "pause"' 5
clock_stands_still
shot paused-by-button

step "Resume goes on with the battle"
click_button '^pauseGUI/resume$'
wait_for "the battle running" '.battle.state == "playing" and .battle.panel == "none"' 5
clock=$(query '.battle.timeMap')
wait_for "the battle clock running" ".battle.timeMap > $clock" 5

step "Space pauses and Space resumes"
press_key space
wait_for "the pause panel after Space" '.battle.state == "pause" and .battle.panel == "pause"' 5
shot paused-by-space
press_key space
wait_for "the battle running after Space" '.battle.state == "playing" and .battle.panel == "none"' 5

# ---- Commanding many: Shift keeps the castle menu for a second recruit, a drag from the castle sends all that stand
# there, the wheel zooms toward the pointer, P holds the battle for orders, the minimap moves the view ---------

step "Shift with a recruit keeps the castle menu open"
click_button '^HUD/speed1$'
ours_before=$(query '[.battle.groups[] | select(.side == "team1")] | length')
wait_for "gold for two recruits" '.battle.gold >= 60' 30
click_at $(query '.battle.castles[] | select(.main) | "\(.at[0]) \(.at[1])"')
wait_for "the main castle's menu" '.battle.castleMenu == "mycastle"' 5
xdotool keydown shift
click_button 'castleMenu[0-9]+/Sword$'
wait_for "a second group of ours" "[.battle.groups[] | select(.side == \"team1\")] | length == $ours_before + 1" 5
click_button 'castleMenu[0-9]+/Sword$'
wait_for "a third group of ours" "[.battle.groups[] | select(.side == \"team1\")] | length == $ours_before + 2" 5
xdotool keyup shift
[ "$(query '.battle.castleMenu')" = "mycastle" ] || fail "the castle menu closed after a Shift recruit"
shot shift-recruits
press_key Escape
wait_for "the menu closed" '.battle.castleMenu == "none"' 5

step "a drag from the main castle sends the groups standing there"
wait_for "the new groups standing at the castle" '[.battle.groups[] | select(.side == "team1" and .state == "IDLE")] | length >= 2' 10
read -r mx my <<<"$(query '.battle.castles[] | select(.main) | "\(.at[0]) \(.at[1])"')"
# shellcheck disable=SC2046
drag "$mx" "$my" $(query '.battle.castles[] | select(.name == "bowcastle") | "\(.at[0]) \(.at[1])"')
wait_for "both on their way" '[.battle.groups[] | select(.side == "team1" and .state == "IDLE")] | length == 0' 5
[ "$(query '.battle.castleMenu')" = "none" ] || fail "the drag from the castle opened its menu"
shot castle-send

step "a right-button drag boxes the walking groups in, a right click keeps them, and Esc lets them go"
# The box reaches well past the two buttons: they walk on while it is drawn.
read -r x1 y1 x2 y2 <<<"$(query '[.battle.groups[] | select(.side == "team1" and .state == "MOVE" and .button != null) | .button] as $b
  | "\([[$b[][0]] | min - 90, 5] | max) \([[$b[][1]] | min - 90, 5] | max) \([[$b[][0]] | max + 90, 1275] | min) \([[$b[][1]] | max + 90, 763] | min)"')"
[ -n "$x1" ] || fail "no walking group's button to box in"
drag_with 3 "$x1" "$y1" "$x2" "$y2"
wait_for "the two walking groups selected" '[.battle.groups[] | select(.side == "team1" and .selected)] | length >= 2' 5
shot right-drag-box
to_screen 640 384
xdotool mousemove "$SX" "$SY" click 3
sleep 0.3
[ "$(query '[.battle.groups[] | select(.side == "team1" and .selected)] | length >= 2')" = true ] || fail "a right click let the selection go"
press_key Escape
wait_for "the selection let go, the battle still playing" '([.battle.groups[] | select(.selected)] | length) == 0 and .battle.state == "playing"' 5

step "the wheel zooms toward the pointer"
spread() { query '[.battle.castles[] | select(.main or .name == "bowcastle") | .at] | ((.[0][0] - .[1][0]) | fabs)'; }
before=$(spread)
to_screen 640 384
xdotool mousemove "$SX" "$SY"
for _ in 1 2 3; do xdotool click 4; sleep 0.05; done
wait_for "the castles drawn farther apart" "([.battle.castles[] | select(.main or .name == \"bowcastle\") | .at] | ((.[0][0] - .[1][0]) | fabs)) > $before * 1.2" 5
shot zoomed-in
for _ in 1 2 3; do xdotool click 5; sleep 0.05; done
wait_for "the view back out" "([.battle.castles[] | select(.main or .name == \"bowcastle\") | .at] | ((.[0][0] - .[1][0]) | fabs)) < $before * 1.05" 5

step "P holds the battle for orders and P runs it on"
press_key p
frame=$(query '.frame')
clock=$(query '.battle.timeMap')
wait_for "a second of frames held" ".frame > $frame + 30" 10
[ "$(query '.battle.timeMap')" = "$clock" ] || fail "the battle clock ran on while held ($clock, then $(query '.battle.timeMap'))"
[ "$(query '.battle.state')" = "playing" ] || fail "the hold is not the pause: the battle state is $(query '.battle.state')"
shot held-for-orders
press_key p
wait_for "the battle clock running again" ".battle.timeMap > $clock" 5

step "a press on the minimap in the lower left moves the view there"
before_x=$(query '.battle.castles[] | select(.main) | .at[0]')
click_at 250 40
wait_for "the view over the map's far side" "(.battle.castles[] | select(.main) | .at[0]) < $before_x - 100" 5
shot minimap-press

step "Restart begins the battle afresh"
clock=$(query '.battle.timeMap')
click_button '^HUD/pauseButton$'
wait_for "the pause panel" '.battle.panel == "pause"' 5
click_button '^pauseGUI/restart$'
wait_for "a new battle" ".battle.state == \"playing\" and .battle.timeMap < $clock and ([.battle.groups[] | select(.side == \"team1\")] | length) == 0 and ([.battle.castles[] | select(.side == \"team1\")] | length) == 1" 10
shot restarted

step "Quit asks first, Stay keeps the battle, and Leave goes back to map selection"
click_button '^HUD/pauseButton$'
wait_for "the pause panel" '.battle.panel == "pause"' 5
click_button '^pauseGUI/quit$'
wait_for "the question" '.buttons | has("leaveQuestion/leave")' 5
shot leave-question
click_button '^leaveQuestion/stay$'
wait_for "the pause panel again" '.battle.panel == "pause" and (.buttons | has("pauseGUI/quit"))' 5
click_button '^pauseGUI/quit$'
wait_for "the question" '.buttons | has("leaveQuestion/leave")' 5
click_button '^leaveQuestion/leave$'
wait_for "map selection after the battle" '.scene == "menu" and .menu.panels == ["PanelSelectMap"]' 10
shot back-on-map-selection

step "the back button and Exit end the game"
click_button 'PanelSelectMap/back$'
wait_for "the start menu" '.menu.panels == ["PanelStartMenu"]' 5
click_button 'PanelStartMenu/exit$'
game_wait_exit 15
store_has "the tutorial's first two steps kept" '.ints.tut1 == 1 and .ints.tut2 == 1'

# ---- The attack alert: a castle struck off the screen, its line and its edge arrow, the click on the line and its key

# The hidden --castles-struck-every gives each of the player's castles a light blow every 3 game seconds; the game
# answers it as it answers any blow. The battle runs at twice the speed to keep the wait for a second alert short.
main_in_view='(.battle.castles[] | select(.main) | .at) as $c | $c[0] > 60 and $c[0] < 1220 and $c[1] > 60 and $c[1] < 708'

step "a castle struck off the screen raises an alert with a line and an edge arrow"
game_start --map 1 --castles-struck-every 3 --speed 2
wait_for "the battle of map 1" '.scene == "play" and .battle.state == "playing"' 20
click_at 250 40
wait_for "the main castle off the screen" '(.battle.castles[] | select(.main) | .at[0]) < 0' 5
wait_for "the alert's line and its arrow" \
  '.battle.alert.castle == "mycastle" and .battle.alert.arrow != null and (.buttons | has("attackAlerts/alertLine"))' 15
shot attack-alert

step "a click on the alert's line brings the castle into view"
click_button '^attackAlerts/alertLine$'
wait_for "the main castle on the screen" "$main_in_view" 5
wait_for "no arrow while the castle is in view" '.battle.alert == null or .battle.alert.arrow == null' 5
shot attack-alert-looked

step "the alert key brings the castle of the next alert into view"
click_at 250 40
wait_for "the main castle off the screen" '(.battle.castles[] | select(.main) | .at[0]) < 0' 5
wait_for "the first alert over" '.battle.alert == null' 10
wait_for "the next alert and its arrow" '.battle.alert.castle == "mycastle" and .battle.alert.arrow != null' 15
press_key BackSpace
wait_for "the main castle on the screen" "$main_in_view" 5
game_kill

# ---- 3. Progress survives: map 1 won, the program started again, an upgrade bought and seen in battle ------------

# From the start menu into the battle of map N, closing the ad card that starting a map may show.
into_battle() {
  wait_for "the start menu" '.menu.panels == ["PanelStartMenu"]' 10
  click_button 'PanelStartMenu/play$'
  wait_for "map selection" '.menu.panels == ["PanelSelectMap"]' 5
  click_button "PanelSelectMap/m$1\$"
  wait_for "the loading panel" '.menu.panels | index("PanelLoading")' 5
  if [ "$(query '.adsOpen')" -gt 0 ]; then
    click_button '^OfflineAds/card/button$'
    wait_for "the ad card closed" '.adsOpen == 0' 5
  fi
  wait_for "the battle of map $1" '.scene == "play" and .battle.state == "playing"' 20
}

if [ "$WIN_ROUTE" = autoplay ]; then
  step "the computer player wins map 1 in the window"
else
  step "map 1 is won in the window through the test's shortcut"
fi
game_start "${win_args[@]}"
into_battle 1
wait_for "map 1 won" '.battle.state == "gameover" and .battle.win == true' "$AUTOPLAY_LIMIT"
wait_for "the victory panel" '.battle.panel == "victory"' 5
say "  won in $(query '.battle.clock') of battle time, $(query '.battle.stars') stars"
shot victory
store_has "map 2 open and map 1's stars" '.ints.m2unlock == 0 and .ints.m1star >= 1' 5
stars=$(jq '.ints.m1star' "$DATA/prefs.json")

step "the won battle's replay is kept and plays back to the same result"
replay=$(ls -t "$DATA"/replays/*.kfreplay 2>/dev/null | head -n 1)
[ -n "$replay" ] || fail "no replay in $DATA/replays"
"$KEEPFALL" --headless --replay "$replay" --report "$OUT/replay-report.json" >>"$OUT/game.log" 2>&1 || fail "the replay did not play back"
jq -e '.win == true and .state == "gameover"' "$OUT/replay-report.json" >/dev/null || fail "the replay ended otherwise: $(head -c 300 "$OUT/replay-report.json")"

step "the victory panel's home button and Exit end the game"
click_button '^winGUI/quit$'
wait_for "map selection after the victory" '.scene == "menu" and .menu.panels == ["PanelSelectMap"]' 10
click_button 'PanelSelectMap/back$'
wait_for "the start menu" '.menu.panels == ["PanelStartMenu"]' 5
click_button 'PanelStartMenu/exit$'
game_wait_exit 15

step "started again, map 2 is open and map 1 shows its stars"
game_start
wait_for "the start menu" '.menu.panels == ["PanelStartMenu"]' 10
click_button 'PanelStartMenu/play$'
wait_for "maps 1 and 2 open, map 1 with its $stars stars" \
  "[.menu.maps[] | select(.open) | .map] == [1, 2] and (.menu.maps[] | select(.map == 1) | .stars) == $stars and (.menu.maps[] | select(.map == 2) | .stars) == 0" 5
[ -n "$(button 'PanelSelectMap/m2$')" ] || fail "map 2 has no button to press"
shot map-2-open

step "an upgrade is bought with books"
books=$(query '.menu.books')
click_button 'PanelSelectMap/upgradesButton$'
wait_for "the upgrade book's index" '.menu.upgradeBook == "index"' 5
click_button 'PanelUpgrade/Bouder/chapter0$'
wait_for "the castle page" '.menu.upgradeBook == "page0"' 5
# "Increase level Main Castle Begin : +1" costs 20 books on a first purchase.
click_button 'PanelUpgrade/page0/increamaincastle/buy1$'
wait_for "20 books paid" ".menu.books == $books - 20" 5
store_has "the main castle's level upgrade" ".ints.increalevelcastle == 1 and .ints.book == $books - 20" 5
shot upgrade-bought
click_button 'PanelUpgrade/close$'
wait_for "the index again" '.menu.upgradeBook == "index"' 5
click_button 'PanelUpgrade/close$'
wait_for "map selection again" '.menu.panels == ["PanelSelectMap"]' 5

step "the upgrade shows in the next battle"
click_button 'PanelSelectMap/back$'
into_battle 2
wait_for "the main castle at level 2" '.battle.castles[] | select(.main) | .level == 2' 5
click_at $(query '.battle.castles[] | select(.main) | "\(.at[0]) \(.at[1])"')
wait_for "the main castle's menu" '.battle.castleMenu != "none"' 5
shot upgrade-in-battle
click_button '^HUD/pauseButton$'
wait_for "the pause panel" '.battle.panel == "pause"' 5
click_button '^pauseGUI/quit$'
wait_for "the question" '.buttons | has("leaveQuestion/leave")' 5
click_button '^leaveQuestion/leave$'
wait_for "map selection" '.scene == "menu" and .menu.panels == ["PanelSelectMap"]' 10
click_button 'PanelSelectMap/back$'
wait_for "the start menu" '.menu.panels == ["PanelStartMenu"]' 5
click_button 'PanelStartMenu/exit$'
game_wait_exit 15

# ---- 5. A map made in the editor: painted, peopled, linked and saved by the mouse, then won headless -------------

# on_map X Y: the logical point of world point (X, Y) of the map being edited, from the state line's origin and unit.
on_map() {
  query --argjson x "$1" --argjson y "$2" '.editor | "\(.origin[0] + .unit * $x) \(.origin[1] + .unit * $y)"'
}

step "the start menu's Editor button opens the editor on a new map"
game_start
wait_for "the start menu" '.menu.panels == ["PanelStartMenu"]' 10
click_button 'PanelStartMenu/editor$'
wait_for "the editor" '.scene == "editor" and .editor.castles == 2 and .editor.fault == null' 10
# Zoomed out with the minus key until the whole width of the map fits, then panned to its middle with the Pan tool.
for _ in 1 2 3 4 5 6 7 8 9 10; do
  [ "$(query '.editor.unit < 30')" = true ] && break
  press_key minus
  sleep 0.1
done
wait_for "the map zoomed out" '.editor.unit < 30' 5
click_button 'EditorUI/toolPan$'
drag 800 400 380 400
wait_for "the whole map in view" '.editor.origin[0] > 520 and .editor.origin[0] < 620' 5

step "a river is painted, a ford laid, a guardian, a link and a plot placed"
click_button 'EditorUI/paintWater$'
click_button 'EditorUI/brush3$'
# shellcheck disable=SC2046
drag $(on_map 0 9) $(on_map 0 -9)
click_button 'EditorUI/paintFord$'
click_button 'EditorUI/brush5$'
# shellcheck disable=SC2046
click_at $(on_map 0 0)
click_button 'EditorUI/toolGuardian$'
# shellcheck disable=SC2046
click_at $(on_map -4 4)
wait_for "the guardian" '.editor.guardians == 1' 5
click_button 'EditorUI/toolLink$'
# shellcheck disable=SC2046
click_at $(on_map 12 0)
sleep 0.2
# shellcheck disable=SC2046
click_at $(on_map -4 4)
wait_for "the enemy castle waiting for the guardian" '.editor.links == 1' 5
click_button 'EditorUI/toolPlot$'
# shellcheck disable=SC2046
click_at $(on_map -12 -3)
wait_for "a plot, and a map ready to play" '.editor.plots == 1 and .editor.fault == null and .editor.canUndo' 5
shot editor-map

step "the map is saved to the data folder's maps/"
click_button 'EditorUI/save$'
wait_for "the save confirmed" '.editor.status | startswith("Saved maps/map 1.json")' 5
[ -f "$DATA/maps/map 1.json" ] || fail "no maps/map 1.json in the data folder"

step "test play starts the battle and its quit button comes back to the editor"
click_button 'EditorUI/testPlay$'
wait_for "the test battle" '.scene == "play" and .battle.state == "playing"' 20
click_button '^HUD/pauseButton$'
wait_for "the pause panel" '.battle.panel == "pause"' 5
click_button '^pauseGUI/quit$'
wait_for "the question" '.buttons | has("leaveQuestion/leave")' 5
click_button '^leaveQuestion/leave$'
wait_for "the editor again, with its history" '.scene == "editor" and .editor.plots == 1 and .editor.canUndo' 10
click_button 'EditorUI/menu$'
wait_for "the start menu" '.menu.panels == ["PanelStartMenu"]' 10

step "the custom maps page lists the map with its Play button"
click_button 'PanelStartMenu/play$'
wait_for "map selection" '.menu.panels == ["PanelSelectMap"]' 5
click_button 'PanelSelectMap/customMaps$'
wait_for "the map's row" '.buttons | has("CustomMaps/PanelCustomMaps/row0/play")' 5
shot custom-maps
game_kill

step "the saved map is won headless by the computer player"
"$KEEPFALL" --headless --map-file "$DATA/maps/map 1.json" --data-dir "$DATA" --autoplay --seed 1 --seconds 900 \
  >"$OUT/custom-map-report.json" 2>>"$OUT/game.log" || fail "the headless run of the saved map failed"
jq -e '.win == true' "$OUT/custom-map-report.json" >/dev/null || fail "the computer player did not win the saved map"
store_has "the map's stars under its own key" '.ints["usermap/map 1/star"] >= 1' 5
say "  won in $(jq -r '.clock' "$OUT/custom-map-report.json"), $(jq -r '.stars' "$OUT/custom-map-report.json") stars"

say "all steps passed"
