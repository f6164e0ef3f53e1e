#!/usr/bin/env bash
# Hours of game time played by autoplay, headless, from a fresh data folder, every save read back and checked;
# objects, bodies and pooled bursts counted at every level; resident memory at the end against ten minutes in.
# Usage: tools/soak.sh [HOURS] [SEED]   (24 game hours take about 8 minutes)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tests/Pellix.Stress -c Release -nologo -v quiet
exec nice -n 10 tests/Pellix.Stress/bin/Release/net10.0/pellix-stress soak --hours "${1:-24}" --seed "${2:-1}"
