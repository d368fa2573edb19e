#!/usr/bin/env bash
# A writer changing progress is killed with kill -9 at random moments; every kill must leave a readable store
# holding the last or the one before last state. The long run is: tests/crash/prefs-kill-test.sh --count 1000
set -euo pipefail
cd "$(dirname "$0")/../.."
bash tests/crash/prefs-kill-test.sh --count 200 --seed 20261223
