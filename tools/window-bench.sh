#!/usr/bin/env bash
# The window's cost against a bare raylib window with the same flags and size, in the same run:
#   tools/window-bench.sh [FRAMES] [RUNS]      (defaults 600 frames, 5 runs each; needs a display or xvfb-run)
# It prints, per run, the time from process start to the first presented frame, the wall time a frame and the
# CPU time a frame, for the packaged game (ReadyToRun), the plain build and the bare window.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-600}
runs=${2:-5}
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/Pellix.Desktop.csproj)
dotnet build -c Release -nologo -v quiet src/Desktop
dotnet build -c Release -nologo -v quiet tools/BareWindow
[ -x "dist/pellix-$version-linux-x64/pellix" ] || tools/package.sh linux-x64 >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

game() {
  rm -rf "$data/d"
  # The computer plays, so that the frames are of play, not of a waiting screen; it never pauses.
  "$1" --autoplay --frames "$frames" --data-dir "$data/d" >/dev/null 2>&1
  grep -o 'window timing: .*' "$data/d/pellix.log" | tail -1
}

for i in $(seq "$runs"); do
  echo "packaged: $(game "dist/pellix-$version-linux-x64/pellix")"
  echo "built:    $(game src/Desktop/bin/Release/net10.0/pellix)"
  echo "bare:     $(tools/BareWindow/bin/Release/net10.0/BareWindow "$frames")"
done
