#!/usr/bin/env bash
# The computer player takes every map with seed 1 inside fifteen minutes of battle time; a map it loses or leaves
# undecided fails the check, and the table says which.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=out/ci-all-maps
rm -rf "$out"
dotnet build -c Release src/Keepfall.Desktop -o "$out/keepfall" -nologo -v quiet
"$out/keepfall/keepfall" --headless --all-maps --seed 1
