#!/usr/bin/env bash
# A bounded fuzzing run in CI: 50 seconds on each of the save reader, the map reader and the command line, under
# five minutes with the build. The long run is fuzz/run.sh --seconds 3600 (fuzz/README.md). afl++ is installed here
# when missing; the check is skipped, saying why, only when it cannot be.
set -uo pipefail
cd "$(dirname "$0")/../.."

if ! command -v afl-fuzz >/dev/null 2>&1; then
    sudo=()
    [ "$(id -u)" -eq 0 ] || sudo=(sudo -n)
    if ! ("${sudo[@]}" apt-get update -qq && DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq afl++) >/dev/null 2>&1 \
        || ! command -v afl-fuzz >/dev/null 2>&1; then
        echo "fuzz: skipped: afl++ could not be installed (apt-get install afl++ failed)"
        exit 0
    fi
fi

bash fuzz/run.sh --seconds "${KEEPFALL_FUZZ_SECONDS:-50}"
