#!/usr/bin/env bash
# A private software sound device for recording what the game plays: a PulseAudio server of its own with one
# null sink ("ironshift"), whose monitor parec records. It touches no sound server of the machine.
#   eval "$(scripts/sound-device.sh start [DIR])"   prints the exports: IRONSHIFT_SOUND_SERVER (for PULSE_SERVER),
#                                             IRONSHIFT_SOUND_MONITOR (the source to record), IRONSHIFT_SOUND_DIR;
#                                             or IRONSHIFT_SOUND_UNAVAILABLE with the reason it could not start
#   scripts/sound-device.sh stop DIR          stops the server started in DIR
set -uo pipefail

unavailable() {
  printf "export IRONSHIFT_SOUND_UNAVAILABLE=%q\n" "$1"
  exit 0
}

case "${1:-}" in
  start)
    command -v pulseaudio >/dev/null 2>&1 || unavailable "no software sound device: pulseaudio is not installed"
    command -v parec >/dev/null 2>&1 || unavailable "no software sound device: parec (pulseaudio-utils) is not installed"
    dir="${2:-}"
    if [ -n "$dir" ]; then mkdir -p "$dir"; else dir=$(mktemp -d "${TMPDIR:-/tmp}/ironshift-sound.XXXXXX"); fi
    # Its own runtime and home folders, so it shares no socket, cookie or settings with any other server.
    XDG_RUNTIME_DIR="$dir" HOME="$dir" PULSE_RUNTIME_PATH="$dir" setsid pulseaudio -n --daemonize=no \
      --exit-idle-time=-1 --use-pid-file=no --log-target="file:$dir/pulse.log" \
      -L "module-native-protocol-unix socket=$dir/native auth-anonymous=1" \
      -L "module-null-sink sink_name=ironshift" </dev/null >/dev/null 2>&1 &
    echo $! >"$dir/pid"
    for _ in $(seq 1 50); do
      if PULSE_SERVER="unix:$dir/native" pactl info >/dev/null 2>&1; then
        printf "export IRONSHIFT_SOUND_SERVER=%q\n" "unix:$dir/native"
        printf "export IRONSHIFT_SOUND_MONITOR=%q\n" "ironshift.monitor"
        printf "export IRONSHIFT_SOUND_DIR=%q\n" "$dir"
        exit 0
      fi
      sleep 0.1
    done
    kill "$(cat "$dir/pid")" 2>/dev/null
    unavailable "no software sound device: pulseaudio did not start ($(tail -n 1 "$dir/pulse.log" 2>/dev/null))"
    ;;
  stop)
    dir="${2:-}"
    [ -n "$dir" ] && [ -f "$dir/pid" ] || exit 0
    kill "$(cat "$dir/pid")" 2>/dev/null
    for _ in $(seq 1 30); do kill -0 "$(cat "$dir/pid")" 2>/dev/null || break; sleep 0.1; done
    rm -rf "$dir"
    ;;
  *)
    echo "usage: $0 start [DIR] | stop DIR" >&2
    exit 2
    ;;
esac
