#!/usr/bin/env bash
# Saves that are well-formed but hold a value no game writes: each of 32 stored numbers at five extremes, 160 saves,
# each played as a ten-second headless battle on map 3 (about 3 minutes). Every run must start its battle, finish
# in time, say in one line what it set back, keep every other key, and leave a save the next start loads quietly.
#   tests/crash/odd-values.sh [--seconds S]
set -uo pipefail
cd "$(dirname "$0")/../.."

seconds=10
[[ ${1:-} == --seconds ]] && seconds=$2

if ! build_log=$(dotnet build -c Release src/Keepfall.Desktop -nologo -v quiet 2>&1); then
    echo "$build_log" >&2
    exit 1
fi
game=src/Keepfall.Desktop/bin/Release/net10.0/keepfall.dll
work=$(mktemp -d "${TMPDIR:-/tmp}/keepfall-odd-values.XXXXXX")
trap 'rm -rf "$work"' EXIT

keys=(increafarm farm gold mana book m3star m3unlock killenemycurrent killenemylevel settings.palette
    percentdamageunit123 percentdamageunit45 percentdamageunit67 percenthealthunit123 percenthealthunit45
    percenthealthunit67 percentdamageboss percenthealthboss percentskillboss timehealthskill percentdamagetornato
    percentdamageasteroid percentreducemanahealth percentreducemanatornato percentreducemanaasteroid
    percentreducepricefarm percentreducepricegold percentreducepricemana percentincreagold percentincreamana
    percenthealthcastle increalevelcastle)
values=(-2147483648 -1000 -1 20000 2147483647)

tries=0 crashes=0 hangs=0 lost=0 unclear=0 loud_next=0 kept=0 set_back=0
for key in "${keys[@]}"; do
    for value in "${values[@]}"; do
        tries=$((tries + 1))
        data="$work/$tries"
        mkdir -p "$data"
        # A sentinel beside the odd value: whatever is set back, this must come through untouched.
        printf '{"version":1,"ints":{"m1star":3,"spawnswordcurrent":77,"%s":%s},"strings":{"playername":"Ada"}}' \
            "$key" "$value" >"$data/prefs.json"
        timeout 60 dotnet "$game" --headless --map 3 --seconds "$seconds" --data-dir "$data" >"$work/out" 2>"$work/err"
        status=$?
        if ((status == 124)); then
            hangs=$((hangs + 1)); echo "hang: $key=$value"; continue
        fi
        if ((status != 0)) || ! grep -q '"map": 3' "$work/out"; then
            crashes=$((crashes + 1)); echo "crash: $key=$value (exit $status): $(head -c 200 "$work/err")"; continue
        fi
        # A value inside the key's range (farm 20000, say) stays and is not worth a word; one outside it is set
        # back in one line that names the key.
        if [[ ! -s $work/err ]]; then
            kept=$((kept + 1))
        elif [[ $(grep -c '' "$work/err") -eq 1 ]] && grep -q "set back: $key " "$work/err"; then
            set_back=$((set_back + 1))
        else
            unclear=$((unclear + 1)); echo "unclear: $key=$value: $(head -c 300 "$work/err")"
        fi
        if ! jq -e '.ints.m1star == 3 and .ints.spawnswordcurrent == 77 and .strings.playername == "Ada"' "$data/prefs.json" >/dev/null; then
            lost=$((lost + 1)); echo "lost: $key=$value"
        fi
        dotnet "$game" --headless --map 3 --seconds 0.1 --data-dir "$data" >/dev/null 2>"$work/err"
        if [[ -s $work/err ]]; then
            loud_next=$((loud_next + 1)); echo "told again: $key=$value: $(head -c 200 "$work/err")"
        fi
    done
done

echo "odd values: $tries saves ($set_back set back in one line, $kept in range and kept), $crashes crashes, $hangs hangs," \
    "$lost lost data, $unclear unclear messages, $loud_next told again"
((crashes + hangs + lost + unclear + loud_next == 0))
