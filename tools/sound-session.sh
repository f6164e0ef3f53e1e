#!/usr/bin/env bash
# Measures the game's sound on the real playback path: an autoplay session in the window under Xvfb, played to a
# PulseAudio null sink (a device that keeps real time but makes no noise). The mix bus logs its peak and the
# loudness of each category at exit; they are printed from the run's log.
#   tools/sound-session.sh [SECONDS] [OUT_DIR]      (default 180 s, /tmp/pellix-sound-session)
# Needs xvfb-run and pulseaudio (apt-get install xvfb xauth pulseaudio). For the clips and an offline mix as WAV
# files, use `pellix --export-sounds DIR` instead.
set -euo pipefail
seconds="${1:-180}"
out="${2:-/tmp/pellix-sound-session}"
root="$(cd "$(dirname "$0")/.." && pwd)"
mkdir -p "$out/home" "$out/data"
dotnet build "$root/src/Desktop" -c Release -nologo -v quiet
export HOME="$out/home"
pulseaudio --daemonize=yes --exit-idle-time=-1 -n --load="module-null-sink sink_name=null" --load="module-native-protocol-unix" --log-target=file:"$out/pulse.log"
trap 'pulseaudio --kill || true' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24" "$root/src/Desktop/bin/Release/net10.0/pellix" --autoplay --seconds "$seconds" --data-dir "$out/data" --report "$out/report.json" >"$out/run.log" 2>&1
grep -E "sound (mix|device)|no audio device" "$out/data/pellix.log"
