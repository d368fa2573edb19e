#!/usr/bin/env bash
# Coverage-guided fuzzing of the save reader, the map reader and the command line with afl++ and SharpFuzz.
#   fuzz/run.sh [--seconds N] [TARGET...]      TARGET: prefs, map, cli (default: all three), N seconds each (default 60)
# Builds the harness (fuzz/Keepfall.Fuzz) in Release, instruments the game's assemblies, starts afl-fuzz on each target
# from its corpus in fuzz/corpus/TARGET, and prints what it found. Crashing and hanging inputs are copied to
# TestResults/fuzz/TARGET/ and replayed for their messages; each one found becomes a file in fuzz/crashes/TARGET/,
# which the tests replay (FuzzCorpusTests). Exit code 0: nothing found; 1: something found or broke; 3: no afl-fuzz.
set -uo pipefail
cd "$(dirname "$0")/.."

seconds=60
targets=()
while (($#)); do
    case $1 in
        --seconds) seconds=$2; shift 2 ;;
        prefs | map | cli) targets+=("$1"); shift ;;
        *) echo "usage: fuzz/run.sh [--seconds N] [prefs|map|cli]..." >&2; exit 2 ;;
    esac
done
((${#targets[@]})) || targets=(prefs map cli)

if ! command -v afl-fuzz >/dev/null 2>&1; then
    echo "fuzz: afl-fuzz is not installed (Debian package afl++)" >&2
    exit 3
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work=$(mktemp -d "${TMPDIR:-/tmp}/keepfall-fuzz.XXXXXX")
trap 'rm -rf "$work"' EXIT
results="$PWD/TestResults/fuzz"
rm -rf "$results"
mkdir -p "$results"

if ! log=$(dotnet tool restore 2>&1); then
    echo "$log" >&2
    echo "fuzz: the SharpFuzz tool could not be restored" >&2
    exit 1
fi
# Plain IL: the instrumenter cannot rewrite code compiled ahead of time, which a Release build of the game lays over
# its own output otherwise.
if ! log=$(dotnet build -c Release fuzz/Keepfall.Fuzz -o "$work/bin" -p:KeepfallReadyToRun=false -nologo -v quiet 2>&1); then
    echo "$log" >&2
    exit 1
fi
# Instrumented code only runs under afl-fuzz; findings are replayed on a plain copy.
cp -r "$work/bin" "$work/plain"
# The game's own code and the command-line parser it hands its arguments to; the runtime itself is left alone.
for assembly in Keepfall.Engine.dll Keepfall.Game.dll keepfall.dll System.CommandLine.dll; do
    if ! log=$(dotnet sharpfuzz "$work/bin/$assembly" 2>&1); then
        echo "$log" >&2
        echo "fuzz: $assembly could not be instrumented" >&2
        exit 1
    fi
done

# afl-fuzz checks for instrumentation in the program it starts; here that is the dotnet host, and the instrumented
# code only loads behind it. No screen to draw on, no CPU governor to ask about, and no core dumps to wait for.
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_AFFINITY=1

found=0
broken=0
mkdir -p "$work/out"
for target in "${targets[@]}"; do
    out="$work/out/$target"
    # Each input gets 5 s: a reader that takes that long on a few kilobytes is a hang worth keeping.
    timeout $((seconds + 120)) afl-fuzz -i "fuzz/corpus/$target" -o "$out" -V "$seconds" -t 5000 -m none \
        -- dotnet "$work/bin/Keepfall.Fuzz.dll" "$target" >"$work/$target.log" 2>&1
    status=$?
    stats="$out/default/fuzzer_stats"
    if [[ ! -f $stats ]]; then
        tail -n 20 "$work/$target.log" >&2
        echo "fuzz: $target: afl-fuzz stopped before fuzzing (exit $status)" >&2
        broken=$((broken + 1))
        continue
    fi
    stat() { sed -n "s/^$1 *: *//p" "$stats"; }
    crashes=$(find "$out/default/crashes" -name 'id:*' 2>/dev/null | wc -l)
    hangs=$(find "$out/default/hangs" -name 'id:*' 2>/dev/null | wc -l)
    echo "fuzz: $target: $(stat execs_done) inputs in $(stat run_time) s ($(stat execs_per_sec)/s), corpus $(stat corpus_count), coverage $(stat bitmap_cvg), $crashes crashes, $hangs hangs"
    if ((crashes + hangs > 0)); then
        found=$((found + crashes + hangs))
        mkdir -p "$results/$target"
        cp "$out"/default/crashes/id:* "$out"/default/hangs/id:* "$results/$target/" 2>/dev/null
        timeout 120 dotnet "$work/plain/Keepfall.Fuzz.dll" "$target" "$results/$target"/id:* | sed "s|^|fuzz: $target: |"
    fi
done

if ((found > 0)); then
    echo "fuzz: $found findings kept in TestResults/fuzz/; add each to fuzz/crashes/TARGET/ with its fix" >&2
fi
((found == 0 && broken == 0))
