#!/usr/bin/env bash
# Headless autoplay of every level, 18 story and 6 training, each in its own process from a fresh data folder,
# several at a time. Prints one line per level, then "levels: N won, N lost"; fails when any level is lost.
# Expects src/Desktop built (Debug).
set -uo pipefail
cd "$(dirname "$0")/.."
jobs=${AUTOPLAY_JOBS:-$(nproc)}
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT

play() {
  local level=$1 args data
  if [ "$level" -ge 18 ]; then args="--level $((level - 18)) --training"; else args="--level $level"; fi
  data=$(mktemp -d)
  # shellcheck disable=SC2086
  if timeout 600 dotnet src/Desktop/bin/Debug/net10.0/Ironshift.dll --headless --data-dir "$data" --scene GamePlay $args --autoplay \
      --script scripts/autoplay-win.txt >"$data/out.txt" 2>&1; then
    echo "level $level won" >"$results/$level"
  else
    { echo "level $level LOST (exit $?)"; grep -m1 'Random seed' "$data/out.txt"; tail -n 12 "$data/out.txt"; } >"$results/$level"
  fi
  rm -rf "$data"
}

for level in $(seq 0 23); do
  while [ "$(jobs -rp | wc -l)" -ge "$jobs" ]; do wait -n; done
  play "$level" &
done
wait

won=0
lost=0
for level in $(seq 0 23); do
  cat "$results/$level"
  if grep -q ' won$' "$results/$level"; then won=$((won + 1)); else lost=$((lost + 1)); fi
done
echo "levels: $won won, $lost lost"
[ "$lost" -eq 0 ]
