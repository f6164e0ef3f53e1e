#!/usr/bin/env bash
# Seeded random input into the whole game, every check after every frame; a failing seed runs again exactly with
# tools/fuzz.sh FRAMES SEED..SEED.
# Usage: tools/fuzz.sh [FRAMES PER SEED] [FROM..TO]   (the default, a million frames over 20 seeds, takes about a minute)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tests/Pellix.Stress -c Release -nologo -v quiet
exec nice -n 10 tests/Pellix.Stress/bin/Release/net10.0/pellix-stress fuzz --frames "${1:-50000}" --seeds "${2:-1..20}"
