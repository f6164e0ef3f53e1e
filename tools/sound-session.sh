#!/usr/bin/env bash
# Measures the game's sound as it leaves the program: an autoplay session in the window under Xvfb plays to a
# PulseAudio null sink (a device that keeps real time but makes no noise) at RATE Hz, whose monitor is recorded as
# 32-bit float. Reported beside the mix bus's own meter (from the run's log):
#   - integrated loudness, loudness range and true peak of the recording (ffmpeg's ebur128 filter, whose summary
#     tools/sound-loudness.py reads);
#   - gaps: runs of exact silence inside sounds, which a player hears as clicks (tools/sound-gaps.py), at times from
#     the start of the recording, whose clock time is printed: the game's log has the same clock.
#   tools/sound-session.sh [SECONDS] [OUT_DIR] [RATE] [SERVER]
#   (default 180 s, /tmp/pellix-sound-session, 48000 Hz, SERVER pulseaudio; or pipewire: PipeWire's Pulse layer,
#   with wireplumber, on a session bus of the run's own, the graph clocked at RATE)
# Each run has its own sound server, so sessions (say 44100 and 48000 Hz) can run side by side.
# Needs xvfb-run, pulseaudio, parec, ffmpeg, python3 (apt-get install xvfb xauth pulseaudio pulseaudio-utils ffmpeg;
# for pipewire also pipewire pipewire-pulse wireplumber dbus).
# Extra arguments for the game can be given in PELLIX_ARGS (for example "--seed 3"); PELLIX_BIN runs another build of
# the game (a copy, so that long sessions are not touched by a rebuild) and skips the build. For the clips and an offline
# mix as WAV files, use `pellix --export-sounds DIR` instead.
set -euo pipefail
seconds="${1:-180}"
out="${2:-/tmp/pellix-sound-session}"
rate="${3:-48000}"
server="${4:-pulseaudio}"
root="$(cd "$(dirname "$0")/.." && pwd)"
if [[ "$server" == pipewire && -z "${DBUS_SESSION_BUS_ADDRESS:-}" ]]; then
    # PipeWire and its session manager talk over a session bus: give the run one of its own.
    exec dbus-run-session -- "$0" "$seconds" "$out" "$rate" "$server"
fi
rm -rf "$out/data" "$out/monitor.f32"
mkdir -p "$out/home" "$out/data" "$out/pulse"
chmod 700 "$out/pulse"
game="${PELLIX_BIN:-$root/src/Desktop/bin/Release/net10.0/pellix}"
if [[ -z "${PELLIX_NO_BUILD:-}${PELLIX_BIN:-}" ]]; then dotnet build "$root/src/Desktop" -c Release -nologo -v quiet; fi
export HOME="$out/home" XDG_RUNTIME_DIR="$out/pulse" PULSE_RUNTIME_PATH="$out/pulse" XDG_CONFIG_HOME="$out/home/.config"
recorder=""
servers=()
cleanup() {
    if [[ -n "$recorder" ]]; then kill "$recorder" 2>/dev/null || true; fi
    if [[ "$server" == pipewire ]]; then kill "${servers[@]}" 2>/dev/null || true; else pulseaudio --kill 2>/dev/null || true; fi
}
trap cleanup EXIT
case "$server" in
    pulseaudio)
        pulseaudio --daemonize=yes --exit-idle-time=-1 -n --use-pid-file=yes \
            --load="module-null-sink sink_name=null rate=$rate format=float32le channels=2" \
            --load="module-native-protocol-unix" --log-target=file:"$out/pulse.log" 2>/dev/null
        ;;
    pipewire)
        mkdir -p "$XDG_CONFIG_HOME/pipewire/pipewire.conf.d"
        echo "context.properties = { default.clock.rate = $rate default.clock.allowed-rates = [ $rate ] }" \
            >"$XDG_CONFIG_HOME/pipewire/pipewire.conf.d/rate.conf"
        pipewire >"$out/pulse.log" 2>&1 &
        servers+=($!)
        sleep 0.5
        wireplumber >>"$out/pulse.log" 2>&1 &
        servers+=($!)
        pipewire-pulse >>"$out/pulse.log" 2>&1 &
        servers+=($!)
        ;;
    *) echo "unknown sound server '$server' (pulseaudio or pipewire)" >&2; exit 2 ;;
esac
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
if [[ "$server" == pipewire ]]; then pactl load-module module-null-sink sink_name=null rate="$rate" format=float32le channels=2 >/dev/null; fi
pactl set-default-sink null
parec -d null.monitor --format=float32le --rate="$rate" --channels=2 --raw >"$out/monitor.f32" &
recorder=$!
started="$(date -u +%T.%3N)"
# shellcheck disable=SC2086
xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --autoplay --seconds "$seconds" \
    --data-dir "$out/data" --report "$out/report.json" ${PELLIX_ARGS:-} >"$out/run.log" 2>&1 || echo "the game exited with $? (see $out/run.log)"
sleep 0.5
kill "$recorder" 2>/dev/null || true
wait "$recorder" 2>/dev/null || true
recorder=""

echo "session: $seconds s of autoplay at $rate Hz, recorded from the sound server, $server ($out/monitor.f32), from $started UTC"
grep -E "sound (mix|device|output)|no (audio|sound) device|Sample rate" "$out/data/pellix.log" | sed 's/^/  log: /' || true
ffmpeg -nostats -hide_banner -f f32le -ar "$rate" -ac 2 -i "$out/monitor.f32" -af ebur128=peak=true -f null - 2>"$out/ebur128.txt" || true
python3 "$root/tools/sound-loudness.py" "$out/ebur128.txt" | sed 's/^/  recorded: /' || true
python3 "$root/tools/sound-gaps.py" "$out/monitor.f32" "$rate" 2 | tee "$out/gaps.txt" | tail -n 1 | sed 's/^/  recorded: /'
