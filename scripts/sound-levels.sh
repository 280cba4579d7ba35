#!/usr/bin/env bash
# Plays each sound scene of scripts/sound/ in a window (Xvfb) with its sound going to a private software device,
# records the device, and prints the levels heard, one line a scene: RMS over the run, the peak, the loudest and
# quietest 100 ms that were not silent, how many 100 ms were silent, and how many samples clipped.
#   scripts/sound-levels.sh [SCRIPT...]     (default: every scripts/sound/*.txt)
set -uo pipefail
cd "$(dirname "$0")/.."

game=src/Desktop/bin/Debug/net10.0/Ironshift.dll
[ -f "$game" ] || dotnet build src/Desktop -c Debug -v q >/dev/null || { echo "build failed"; exit 1; }
command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is not installed"; exit 1; }

eval "$(scripts/sound-device.sh start)"
if [ -n "${IRONSHIFT_SOUND_UNAVAILABLE:-}" ]; then echo "$IRONSHIFT_SOUND_UNAVAILABLE"; exit 1; fi
work=$(mktemp -d)
trap 'scripts/sound-device.sh stop "$IRONSHIFT_SOUND_DIR"; rm -rf "$work"' EXIT

scripts=("$@")
[ ${#scripts[@]} -gt 0 ] || scripts=(scripts/sound/*.txt)
printf "%-8s %-44s %8s %8s %9s %9s %7s %7s\n" scene "arguments" "rms dB" "peak dB" "loud 0.1" "quiet 0.1" silent clipped
for script in "${scripts[@]}"; do
  name=$(basename "$script" .txt)
  args=$(sed -n 's/^# args: //p' "$script" | head -n 1)
  raw="$work/$name.raw"
  PULSE_SERVER="$IRONSHIFT_SOUND_SERVER" parec -d "$IRONSHIFT_SOUND_MONITOR" --format=s16le --rate=22050 --channels=1 --raw >"$raw" &
  rec=$!
  # shellcheck disable=SC2086
  PULSE_SERVER="$IRONSHIFT_SOUND_SERVER" timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$game" --data-dir "$work/data-$name" $args --script "$script" >"$work/$name.log" 2>&1
  status=$?
  sleep 0.3
  kill "$rec" 2>/dev/null
  wait "$rec" 2>/dev/null
  od -An -v -td2 -w2 "$raw" | awk -v name="$name" -v args="$args" -v status="$status" '
    function db(a) { return a <= 0 ? -140 : 20 * log(a / 32768) / log(10) }
    {
      x = $1 + 0; n++; sum += x * x; w += x * x; wn++
      a = x < 0 ? -x : x; if (a > peak) peak = a; if (a >= 32767) clipped++
      if (wn == 2205) { r = sqrt(w / wn); if (r == 0) silent++; else { if (r > loud) loud = r; if (quiet == 0 || r < quiet) quiet = r }; w = 0; wn = 0 }
    }
    END {
      note = status == 0 ? "" : "  (the run ended with status " status ")"
      if (n == 0) { printf "%-8s %-44s nothing was recorded%s\n", name, args, note; exit }
      printf "%-8s %-44s %8.1f %8.1f %9.1f %9.1f %7d %7d%s\n", name, args, db(sqrt(sum / n)), db(peak), db(loud), db(quiet), silent, clipped + 0, note
    }'
done
