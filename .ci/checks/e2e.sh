#!/usr/bin/env bash
# The real window played from outside through the X server's input: menus, battle controls and saved progress.
set -uo pipefail
cd "$(dirname "$0")/../.."
exec bash tests/e2e/run.sh
