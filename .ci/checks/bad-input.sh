#!/usr/bin/env bash
# The real program, started the way a player or a script starts it, on input that is wrong: mistyped command lines
# are one line and exit code 2, and a damaged save still gives a battle, with the damage told once and the file kept.
# The in-process tests cover the same rules in depth; this catches what only a real process shows (the host, the
# exit code, which stream a line lands on).
set -uo pipefail
cd "$(dirname "$0")/../.."

if ! build_log=$(dotnet build src/Keepfall.Desktop -nologo -v quiet 2>&1); then
    echo "$build_log" >&2
    exit 1
fi
game=src/Keepfall.Desktop/bin/Debug/net10.0/keepfall.dll
work=$(mktemp -d "${TMPDIR:-/tmp}/keepfall-bad-input.XXXXXX")
trap 'rm -rf "$work"' EXIT
failures=0

fail() {
    failures=$((failures + 1))
    echo "bad-input: $*" >&2
}

# No display, so a command line that slipped through would say so instead of opening a window.
run() {
    env -u DISPLAY -u WAYLAND_DISPLAY KEEPFALL_DATA_DIR="$work/data" dotnet "$game" "$@" >"$work/out" 2>"$work/err"
}

refused() {
    local named=$1
    shift
    run "$@"
    local status=$? lines
    lines=$(grep -c '' "$work/err")
    if ((status != 2)) || ((lines != 1)) || [[ -s $work/out ]] || ! grep -q "^keepfall: .*$named" "$work/err"; then
        fail "'$*' gave exit $status, $lines error lines: $(head -c 300 "$work/err")"
    fi
}

refused --mpa --mpa 3
refused --map --map 0
refused --map --map 11
refused --map --map 99999999999
refused --seconds --headless --map 1 --seconds -1
refused --seconds --headless --map 1 --seconds 1e309
refused --seconds --headless --map 1 --seconds 1,5
refused --frames --screenshot "$work/a.png" --frames 0
refused --seed --seed 99999999999
refused --map --map abc
refused -?x -?x
refused @/dev/zero @/dev/zero
refused --data-dir --data-dir ""
refused --screenshot --screenshot /etc/hostname/a.png
refused --report --headless --map 1 --seconds 60 --report "$work/missing/r.json"
[[ -e $work/a.png ]] && fail "a refused screenshot run wrote its file"
if grep -rq 'System\.\|expected type' "$work/err"; then
    fail "a refusal spoke the parser's words: $(cat "$work/err")"
fi

# Saves that are well-formed but wrong, or not files at all: the battle runs, the player hears one line.
odd_save() {
    local what=$1 data="$work/odd-$2"
    timeout 60 env -u DISPLAY -u WAYLAND_DISPLAY dotnet "$game" --headless --map 3 --seconds 1 --data-dir "$data" >"$work/out" 2>"$work/err"
    local status=$?
    if ((status != 0)) || [[ $(grep -c '' "$work/err") -ne 1 ]] || ! grep -q "$what" "$work/err"; then
        fail "$2: exit $status, $(head -c 300 "$work/err")"
    fi
}
for value in -1000 2147483647 20000; do
    mkdir -p "$work/odd-farm$value"
    printf '{"version":1,"ints":{"increafarm":%s},"strings":{}}' "$value" >"$work/odd-farm$value/prefs.json"
    odd_save "increafarm from $value to" "farm$value"
done
mkdir -p "$work/odd-pipe" && mkfifo "$work/odd-pipe/prefs.json" && odd_save "is a pipe or a device, not a file" pipe
mkdir -p "$work/odd-folder/prefs.json" && odd_save "is a folder, not a file" folder

# A damaged map: one line naming the file and the field, exit code 1, no report.
maps_copy="$work/program"
cp -r "$(dirname "$game")" "$maps_copy"
printf '{' >"$maps_copy/content/maps/Map1.json"
env -u DISPLAY -u WAYLAND_DISPLAY dotnet "$maps_copy/keepfall.dll" --headless --map 1 --seconds 1 --data-dir "$work/map-data" >"$work/out" 2>"$work/err"
status=$?
if ((status != 1)) || [[ -s $work/out ]] || [[ $(grep -c '' "$work/err") -ne 1 ]] || ! grep -q '^keepfall: content/maps/Map1.json: line ' "$work/err"; then
    fail "a damaged map gave exit $status and: $(head -c 300 "$work/err") $(head -c 100 "$work/out")"
fi

# A save cut off mid-write, the backup beside it: the battle runs on the backup, the player hears once, the cut file
# stays for whoever wants it, and the next start has nothing to say.
data="$work/save"
mkdir -p "$data"
printf '{"version":1,"ints":{"gold":41,"m2un' >"$data/prefs.json"
printf '{"version":1,"ints":{"gold":77},"strings":{}}' >"$data/prefs.json.bak"
env -u DISPLAY -u WAYLAND_DISPLAY dotnet "$game" --headless --map 1 --seconds 1 --data-dir "$data" >"$work/out" 2>"$work/err"
status=$?
if ((status != 0)) || ! grep -q '"map": 1' "$work/out"; then
    fail "a damaged save stopped the headless battle (exit $status): $(head -c 300 "$work/err")"
fi
if [[ $(grep -c '' "$work/err") -ne 1 ]] || ! grep -q 'restored the save before it' "$work/err"; then
    fail "the damaged save was not told in one line: $(head -c 300 "$work/err")"
fi
if ! cmp -s <(printf '{"version":1,"ints":{"gold":41,"m2un') "$data/prefs.json.bad-1"; then
    fail "the damaged save was not kept aside as prefs.json.bad-1"
fi
env -u DISPLAY -u WAYLAND_DISPLAY dotnet "$game" --headless --map 1 --seconds 1 --data-dir "$data" >"$work/out" 2>"$work/err"
if [[ -s $work/err ]]; then
    fail "the damage was told again on the next start: $(head -c 300 "$work/err")"
fi

echo "bad command lines and a damaged save through the real program: $failures failures"
((failures == 0))
