#!/usr/bin/env bash
# Measures the game's performance pinned to one core and writes docs/performance.md with its plot.
#   tools/perf.sh            # full run (a few minutes)
#   GAME_SECONDS=600 tools/perf.sh   # shorter speed runs
# Needs taskset; the window start-up rows need xvfb-run (skipped without it).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${GAME_SECONDS:-1200}"
core="${PERF_CORE:-0}"
out=bench/results
rm -rf "$out" && mkdir -p "$out"

dotnet build -c Release --nologo -v q Pellix.sln
bench=bench/Pellix.Bench/bin/Release/net10.0/Pellix.Bench.dll
game=src/Desktop/bin/Release/net10.0/pellix.dll
pin() { taskset -c "$core" "$@"; }

{
  echo "CPU: $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2- | sed 's/^ *//'), $(nproc) logical cores, runs pinned to core $core"
  echo "Memory: $(awk '/MemTotal/ {printf "%.1f GiB", $2 / 1048576}' /proc/meminfo)"
  echo "OS: $(uname -sr)"
  echo ".NET: $(dotnet --version) SDK, Release build"
  echo "Measured: $(date -u +%Y-%m-%d), commit $(git rev-parse --short HEAD)"
} > "$out/machine.txt"

# The whole game under the shipped runtime settings, then under the ones we chose against.
pin dotnet "$bench" speed --seconds "$seconds" --out "$out/speed.json"
DOTNET_TieredCompilation=1 pin dotnet "$bench" speed --seconds "$seconds" --out "$out/speed-tiered.json"
DOTNET_TieredCompilation=1 DOTNET_TieredPGO=0 pin dotnet "$bench" speed --seconds "$seconds" --out "$out/speed-tiered-nopgo.json"
DOTNET_TieredCompilation=1 DOTNET_TC_QuickJitForLoops=0 pin dotnet "$bench" speed --seconds "$seconds" --out "$out/speed-tiered-noquickloops.json"

# Window start-up: median wall time of five launches.
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
launch() {
  local frames=$1; shift
  for _ in 1 2 3 4 5; do
    local start end
    start=$(date +%s.%N)
    env "$@" xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --frames "$frames" --data-dir "$(mktemp -d)" > /dev/null 2>&1
    end=$(date +%s.%N)
    echo "$end - $start" | bc
  done | median
}
if command -v xvfb-run > /dev/null; then
  for setting in "tiered compilation off (shipped)|DOTNET_TieredCompilation=0" "tiered compilation on|DOTNET_TieredCompilation=1"; do
    name=${setting%%|*}; vars=${setting#*|}
    printf '| %s | %.2f s | %.2f s |\n' "$name" "$(launch 60 $vars)" "$(launch 1 $vars)"
  done > "$out/startup.txt"
fi

pin dotnet "$bench" --filter '*' --job short --memory --exporters github --artifacts "$out/bdn" > "$out/bdn.log"

dotnet "$bench" report "$out" docs/performance.md docs/frame-times.png
