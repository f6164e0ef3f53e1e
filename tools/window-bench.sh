#!/usr/bin/env bash
# The window's cost beside a bare raylib window with the same flags, size and frame cap, in one run:
#   tools/window-bench.sh [SECONDS] [STARTS]     (defaults: 600-second sessions, 5 starts each)
# For each size (540 x 960 and 1080 x 1920) it plays a session of the packaged game (the computer plays, so the
# frames are of play and it never pauses) and one of the bare window, then starts each STARTS times more, in turn,
# for the first frame. It prints, side by side: the first frame, the frame interval, the frame's cost (the interval
# without the cap's wait), the game's own work (the cost without the present), CPU seconds a wall second, the worst
# frame and the garbage collections, and writes the frame-interval distribution as a plot (gnuplot) and a table.
#
# Each size gets its own virtual screen of exactly that size (Xvfb), on which both windows cover the screen. Set
# CORES (say CORES=4-7) to pin every run to those cores; on a shared machine do, and say so beside the figures.
# OUT names the folder for the plot and the raw lines (default: a new folder under /tmp).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-600}
starts=${2:-5}
out=${OUT:-$(mktemp -d /tmp/window-bench.XXXXXX)}
mkdir -p "$out"
pin=()
[ -n "${CORES:-}" ] && pin=(taskset -c "$CORES")
command -v xvfb-run >/dev/null || { echo "window-bench: needs xvfb-run (apt-get install xvfb)" >&2; exit 1; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/Pellix.Desktop.csproj)
game="dist/pellix-$version-linux-x64/pellix"
# Packaged afresh each time: a package left in dist/ from before a change would be measured in its place.
tools/package.sh linux-x64 >/dev/null
[ -x "$game" ] || { echo "window-bench: tools/package.sh made no $game" >&2; exit 1; }
dotnet build -c Release -nologo -v quiet tools/BareWindow >/dev/null
bare=tools/BareWindow/bin/Release/net10.0/BareWindow
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# One run on a fresh virtual screen of WxH: "game" or "bare", for SECS seconds; prints the run's timing lines.
run() {
  local who=$1 size=$2 secs=$3
  if [ "$who" = game ]; then
    rm -rf "$data/d"
    xvfb-run -a -s "-screen 0 ${size}x24" "${pin[@]}" "$game" --autoplay --fullscreen --seconds "$secs" --data-dir "$data/d" >/dev/null 2>&1 || true
    grep -ho 'window timing: .*\|frame times: .*\|frame cap: .*' "$data/d/pellix.log" || echo "window timing: the game's run left no timing"
  else
    xvfb-run -a -s "-screen 0 ${size}x24" "${pin[@]}" "$bare" --fullscreen --seconds "$secs" 2>&1 || true
  fi
}

field() { sed -n "s/.*$1 \([0-9.]*\).*/\1/p" | head -1; }
median() { sort -n | awk '{a[NR]=$1} END {if (NR) print (NR % 2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2); else print "-"}'; }

printf '%-10s %-5s %12s %26s %26s %26s %26s %12s %8s %10s %12s\n' size window "first frame" "interval med/99%/worst" "cost med/99%/worst" \
  "game work med/99%/worst" "update med/99%/worst" "over 2 ms" "CPU/s" "cap spin/s" "collections"
for size in 540x960 1080x1920; do
  for who in game bare; do
    run "$who" "$size" "$seconds" > "$out/$who-$size.txt"
  done
  for i in $(seq "$starts"); do
    for who in game bare; do run "$who" "$size" 1 | field 'first frame' >> "$out/$who-$size-starts.txt"; done
  done
  for who in game bare; do
    lines="$out/$who-$size.txt"
    q() { grep -o "$1 median [0-9.]*, 99 % [0-9.]*, worst [0-9.]*" "$lines" | sed 's/[a-z ]*median \([0-9.]*\), 99 % \([0-9.]*\), worst \([0-9.]*\)/\1 \/ \2 \/ \3 ms/'; }
    first=$(median < "$out/$who-$size-starts.txt")
    cpu=$(grep -o '[0-9.]* CPU seconds a wall second after the first frame' "$lines" | cut -d' ' -f1)
    spin=$(grep -o 'of it ([0-9.]* CPU seconds a wall second' "$lines" | sed 's/of it (\([0-9.]*\).*/\1/')
    over=$(grep -o 'frames over 2.00 ms: [0-9]* of game work, [0-9]* of update' "$lines" | sed 's/.*: \([0-9]*\) of game work, \([0-9]*\) of update/\1 \/ \2/')
    gc=$(grep -o '[0-9]* collections, longest pause [0-9.]* ms' "$lines" | sed 's/ collections, longest pause /, /')
    printf '%-10s %-5s %10s s %26s %26s %26s %26s %12s %8s %10s %12s\n' "$size" "$who" "$first" "$(q interval)" "$(q cost)" "$(q 'game work')" "$(q update)" "$over" "$cpu" "${spin:--}" "$gc"
    # The histogram as "milliseconds share-of-frames" rows, for the plot.
    grep -o 'histogram.*' "$lines" | tr ' ' '\n' | grep ':' | awk -F: '{n[$1]=$2; t+=$2} END {for (k in n) print k, n[k]/t}' | sort -n > "$out/$who-$size.dist"
  done
done

echo "first frames of every start, raw lines and distributions: $out"
if command -v gnuplot >/dev/null; then
  gnuplot <<EOF
set terminal pngcairo size 1000,600
set output "$out/frame-times.png"
set title "Frame intervals, ${seconds}-second sessions"
set xlabel "frame interval (ms)"
set ylabel "share of frames"
set logscale y
set xrange [0:*]
plot "$out/game-540x960.dist" with steps title "game 540x960", "$out/bare-540x960.dist" with steps title "bare 540x960", \
     "$out/game-1080x1920.dist" with steps title "game 1080x1920", "$out/bare-1080x1920.dist" with steps title "bare 1080x1920"
EOF
  echo "plot: $out/frame-times.png"
else
  echo "no gnuplot: the distributions are in $out/*.dist"
fi
