#!/usr/bin/env bash
# Measures the game's performance pinned to one core and writes docs/performance.md with its plot.
#   tools/perf.sh            # full run (a few minutes)
#   GAME_SECONDS=600 tools/perf.sh   # shorter speed runs
#   PERF_CORE=14 PERF_SIDE_CORES=3,14 tools/perf.sh   # on a shared machine: the timed runs on core 14, the unpinned
#                                                       # hour-long games on cores 3 and 14 only
# Needs taskset; the window start-up rows need xvfb-run (skipped without it). About ten minutes.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${GAME_SECONDS:-1200}"
core="${PERF_CORE:-0}"
side_cores="${PERF_SIDE_CORES:-0-$(($(nproc) - 1))}"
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

# The whole game under the shipped runtime settings, seeds 1 to 3, each the fastest of three runs; then under the
# settings we chose against, in the plain build and compiled ahead of time (ReadyToRun).
for seed in 1 2 3; do pin dotnet "$bench" speed --seed "$seed" --seconds "$seconds" --runs 3 --out "$out/speed-seed$seed.json"; done
cp "$out/speed-seed1.json" "$out/speed.json"
DOTNET_TieredCompilation=1 pin dotnet "$bench" speed --seconds "$seconds" --out "$out/speed-tiered.json"
DOTNET_TieredCompilation=1 DOTNET_TieredPGO=0 pin dotnet "$bench" speed --seconds "$seconds" --out "$out/speed-tiered-nopgo.json"
r2r="$out/bench-r2r"
dotnet publish bench/Pellix.Bench -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -nologo -v q -o "$r2r"
DOTNET_TieredCompilation=0 pin dotnet "$r2r/Pellix.Bench.dll" speed --seconds "$seconds" --out "$out/speed-r2r.json"
DOTNET_TieredCompilation=1 pin dotnet "$r2r/Pellix.Bench.dll" speed --seconds "$seconds" --out "$out/speed-r2r-tiered.json"

# Stages completed per game hour: seeds 1 to 24, an hour of game time each, side by side on the side cores (every core
# unless PERF_SIDE_CORES says which).
stages="$out/stages"
mkdir -p "$stages"
side_count=$(taskset -c "$side_cores" nproc)
for seed in $(seq 1 24); do
  taskset -c "$side_cores" dotnet "$game" --headless --autoplay --seed "$seed" --seconds 3600 --data-dir "$stages/d$seed" --report "$stages/r$seed.json" > /dev/null 2>&1 &
  [ $((seed % side_count)) -eq 0 ] && wait
done
wait
grep -h '"stagesCompleted"' "$stages"/r*.json | tr -dc '0-9\n' | awk '{t += $1; n++} END {printf "%d %d\n", t, n}' > "$out/stages.txt"

# The builds a player gets: the Linux package as it ships (native code in full), and the same program published as the
# Windows and macOS packages are (ReadyToRun, framework trimmed, tiered compilation on).
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/Pellix.Desktop.csproj)
tools/package.sh linux-x64 > /dev/null
native="dist/pellix-$version-linux-x64/pellix"
r2r_package="$out/package-r2r"
dotnet publish src/Desktop -c Release -r linux-x64 --self-contained -nologo -v q -o "$r2r_package" -p:PublishSingleFile=true \
  -p:IncludeNativeLibrariesForSelfExtract=false -p:PublishReadyToRun=true -p:TieredCompilation=true -p:PublishTrimmed=true -p:TrimMode=partial
ready_to_run="$r2r_package/pellix"

# The whole 600 s game as one process, start-up included, seed 1, in each build: the wall time of the median of five
# runs and the game loop's own time in that run (the report's wallSeconds).
whole() { # NAME COMMAND...
  local name=$1; shift
  for _ in 1 2 3 4 5; do
    local d start end
    d=$(mktemp -d)
    start=$(date +%s.%N)
    pin "$@" --headless --autoplay --seconds 600 --seed 1 --data-dir "$d/data" --report "$d/report.json" > /dev/null 2>&1
    end=$(date +%s.%N)
    echo "$(echo "$end - $start" | bc) $(grep -o '"wallSeconds": [0-9.]*' "$d/report.json" | cut -d' ' -f2)"
    rm -rf "$d"
  done | sort -n | awk -v name="$name" '{w[NR] = $1; l[NR] = $2} END {printf "%s|%s|%s\n", name, w[3], l[3]}'
}
{
  whole "the plain build (\`dotnet pellix.dll\`: compiled at run time, tiered compilation off)" dotnet "$game"
  whole "ahead of time (ReadyToRun), tiered compilation on: the Windows and macOS packages" "$ready_to_run"
  whole "native code in full: the Linux package" "$native"
} > "$out/process.txt"

# Window start-up of each build under Xvfb: median wall time of five launches.
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
launch() { # FRAMES PROGRAM [VARIABLE=VALUE...]
  local frames=$1 program=$2; shift 2
  for _ in 1 2 3 4 5; do
    local start end
    start=$(date +%s.%N)
    env "$@" xvfb-run -a -s "-screen 0 1280x1024x24" "$program" --frames "$frames" --data-dir "$(mktemp -d)" > /dev/null 2>&1
    end=$(date +%s.%N)
    echo "$end - $start" | bc
  done | median
}
if command -v xvfb-run > /dev/null; then
  for setting in \
    "native code in full (the Linux package)|$native|" \
    "ahead of time, tiered compilation on (the Windows and macOS packages)|$ready_to_run|DOTNET_TieredCompilation=1" \
    "ahead of time, tiered compilation off|$ready_to_run|DOTNET_TieredCompilation=0" \
    "compiled at run time, tiered compilation off (the plain build)|$ready_to_run|DOTNET_ReadyToRun=0 DOTNET_TieredCompilation=0" \
    "compiled at run time, tiered compilation on|$ready_to_run|DOTNET_ReadyToRun=0 DOTNET_TieredCompilation=1"; do
    IFS='|' read -r name program vars <<< "$setting"
    printf '| %s | %.2f s | %.2f s |\n' "$name" "$(launch 1 "$program" $vars)" "$(launch 60 "$program" $vars)"
  done > "$out/startup.txt"
fi

# BenchmarkDotNet builds its own runner, which would take the runtime's default tiering: the shipped setting is passed on.
# The autoplay frame benchmark sets its own long iterations (see the class); the others take the short job.
DOTNET_TieredCompilation=0 pin dotnet "$bench" --filter '*AutoplayFrame*' '*ComputerPlayer*' --memory --exporters github --artifacts "$out/bdn" > "$out/bdn.log"
DOTNET_TieredCompilation=0 pin dotnet "$bench" --filter '*PhysicsStep*' '*RoomFrame*' --job short --memory --exporters github --artifacts "$out/bdn" >> "$out/bdn.log"

# Cost against the length of the level list and against props on a stage, one process each.
for n in 32 1000 10000; do pin dotnet "$bench" scale levels "$n" --out "$out/scale-levels-$n.json"; done
for n in 0 10 20 40 80; do
  pin dotnet "$bench" scale rings "$n" --out "$out/scale-rings-$n.json"
  pin dotnet "$bench" scale blocks "$n" --out "$out/scale-blocks-$n.json"
done

dotnet "$bench" report "$out" docs/performance.md docs/frame-times.png
