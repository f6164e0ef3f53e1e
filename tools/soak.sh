#!/usr/bin/env bash
# Hours of game time played by autoplay, headless, from a fresh data folder, every save read back and checked;
# objects, bodies and pooled bursts counted at every level; resident memory at the end against its size once the
# runtime's collector has settled its budget (one game hour in, or half a shorter run), within 10 %. It says what
# it checks and exits 1 when any check fails.
# Usage: tools/soak.sh [HOURS] [SEED]   (24 game hours take about 8 minutes)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tests/Pellix.Stress -c Release -nologo -v quiet
exec nice -n 10 tests/Pellix.Stress/bin/Release/net10.0/pellix-stress soak --hours "${1:-24}" --seed "${2:-1}"
