#!/usr/bin/env bash
# Kills a preference-store writer with kill -9 at random moments and checks, with the game's own loader, that every
# start afterwards finds a readable prefs.json holding the last flushed counter or the one being written.
#
#   tests/crash/prefs-kill-test.sh [--count N] [--seed S] [--keep]
#
# N defaults to 200 (about 35 seconds with the build); use 1000 for a long run. S seeds the kill moments. --keep leaves
# the work folder behind. Exits non-zero on any failure.
set -euo pipefail

count=200
seed=$((RANDOM * 32768 + RANDOM))
keep=0
while (($#)); do
    case "$1" in
        --count) count=$2; shift 2 ;;
        --seed) seed=$2; shift 2 ;;
        --keep) keep=1; shift ;;
        *) echo "usage: $0 [--count N] [--seed S] [--keep]" >&2; exit 2 ;;
    esac
done
if ! [[ $count =~ ^[0-9]+$ && $count -gt 0 && $seed =~ ^[0-9]+$ ]]; then
    echo "--count must be a positive number and --seed a number" >&2
    exit 2
fi

here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
if ! build_log=$(dotnet build "$here/PrefsWriter" -c Release -nologo -v quiet 2>&1); then
    echo "$build_log" >&2
    exit 1
fi
writer="$here/PrefsWriter/bin/Release/net10.0/PrefsWriter.dll"

work=$(mktemp -d "${TMPDIR:-/tmp}/keepfall-kill.XXXXXX")
data="$work/data"
mkdir -p "$data"
out="$work/writer.out"
err="$work/writer.err"
failures=0
pid=""
cleanup() {
    # An interrupted run must not leave a writer counting in the background.
    if [[ -n $pid ]]; then
        kill -9 "$pid" 2>/dev/null || true
    fi
    if ((keep == 0 && failures == 0)); then
        rm -rf "$work"
    else
        echo "work folder kept: $work" >&2
    fi
}
trap cleanup EXIT

RANDOM=$((seed % 32768))
unreadable=0
stale=0
refused=0
mid_write=0
lowest=0
highest=0
started=$SECONDS

fail() {
    failures=$((failures + 1))
    if ((failures <= 5)); then
        echo "run $run: $*" >&2
        sed 's/^/    notice: /' "$err" >&2 || true
        cp -r "$data" "$work/failed-run-$run"
    fi
}

# Prints the last line of a file that ended with a newline; a number cut short by the kill is not yet "printed".
last_complete_line() {
    local line last=""
    while IFS= read -r line; do
        last=$line
    done < <(tail -n 3 "$1")
    printf '%s' "$last"
}

# Checks one "loaded <value> <notices>" line against the range the previous kill allowed.
check_loaded() {
    local value=$1 notices=$2
    if ((notices != 0)) || compgen -G "$data/*.bad-*" >/dev/null; then
        unreadable=$((unreadable + 1))
        fail "the loader reported damage ($notices notices)"
        # Each run is judged on its own: files set aside by an earlier failure are copied above, not counted again.
        rm -f "$data"/*.bad-*
    elif ((value < lowest || value > highest)); then
        stale=$((stale + 1))
        fail "loaded $value, expected $lowest..$highest"
    fi
}

# A second copy on a folder that a running copy holds must be refused; this is two real processes, not two handles.
run=0
: >"$out"
dotnet "$writer" "$data" --hold >"$out" 2>"$err" &
pid=$!
until IFS= read -r first 2>/dev/null <"$out"; do sleep 0.01; done
second=$(dotnet "$writer" "$data" 2>&1) && status=0 || status=$?
if ((status != 3)) || [[ $second != "refused Keepfall is already running with this data folder ($data)." ]]; then
    fail "a second copy was not refused (exit $status): $second"
fi
kill -9 "$pid"
wait "$pid" 2>/dev/null || true
pid=""

for ((run = 1; run <= count; run++)); do
    : >"$out"
    : >"$err"
    dotnet "$writer" "$data" >"$out" 2>"$err" &
    pid=$!

    # Most kills land while the writer is counting; one in ten lands during start-up, load included.
    if ((RANDOM % 10 == 0)); then
        sleep "0.$(printf '%03d' $((RANDOM % 150)))"
    else
        waited=0
        until IFS= read -r first 2>/dev/null <"$out" || ! kill -0 "$pid" 2>/dev/null; do
            sleep 0.005
            waited=$((waited + 1))
            if ((waited > 2000)); then
                break
            fi
        done
        sleep "0.$(printf '%03d' $((RANDOM % 200)))"
    fi

    alive=1
    kill -0 "$pid" 2>/dev/null || alive=0
    kill -9 "$pid" 2>/dev/null || true
    status=0
    wait "$pid" 2>/dev/null || status=$?
    pid=""
    # A temporary file left behind shows the kill landed inside a save, the moment this test is about.
    if [[ -e $data/prefs.json.tmp ]]; then
        mid_write=$((mid_write + 1))
    fi

    first=""
    IFS= read -r first 2>/dev/null <"$out" || first=""
    if [[ $first == refused* ]]; then
        refused=$((refused + 1))
        fail "the lock of the killed run before was still held: $first"
        continue
    fi
    if ((alive == 0)); then
        unreadable=$((unreadable + 1))
        fail "the writer stopped by itself with exit code $status"
        continue
    fi
    if [[ $first =~ ^loaded\ (-?[0-9]+)\ ([0-9]+)$ ]]; then
        loaded=${BASH_REMATCH[1]}
        check_loaded "$loaded" "${BASH_REMATCH[2]}"
        # Killed before its loaded line, a run has not written anything: the allowed range stays as it was.
        last=$(last_complete_line "$out")
        if [[ $last =~ ^[0-9]+$ ]]; then
            lowest=$last
        else
            lowest=$loaded
        fi
        highest=$((lowest + 1))
    fi
done

final=$(dotnet "$writer" "$data" --check 2>"$err") || true
if [[ $final =~ ^loaded\ (-?[0-9]+)\ ([0-9]+)$ ]]; then
    check_loaded "${BASH_REMATCH[1]}" "${BASH_REMATCH[2]}"
else
    unreadable=$((unreadable + 1))
    fail "the final check could not load: $final"
fi

echo "kill -9 runs: $count, unreadable: $unreadable, stale: $stale, lock refused: $refused," \
    "other failures: $((failures - unreadable - stale - refused)), killed inside a save: $mid_write," \
    "final counter: ${BASH_REMATCH[1]:-?}," \
    "seed: $seed, seconds: $((SECONDS - started))"
((failures == 0))
