#!/usr/bin/env bash
# Headless autoplay of every level, 18 story and 6 training, each in its own process from a fresh data folder,
# several at a time. Prints one line per level (with the health and time left a win ended with), then
# "levels: N won, N lost"; fails when any level is lost or logs an error line.
# Each level plays with its own fixed seed (1000 + level), so a sweep replays exactly; AUTOPLAY_SEED=N gives every
# level seed N, AUTOPLAY_SEED=random lets each run draw its own.
# Expects src/Desktop built (Debug).
set -uo pipefail
cd "$(dirname "$0")/.."
jobs=${AUTOPLAY_JOBS:-$(nproc)}
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT

# One headless run of a level under the autoplay; its output goes to $2.
attempt() {
  local level=$1 out=$2 args data status
  if [ "$level" -ge 18 ]; then args="--level $((level - 18)) --training"; else args="--level $level"; fi
  case "${AUTOPLAY_SEED:-}" in
    random) ;;
    '') args="$args --seed $((1000 + level))" ;;
    *) args="$args --seed $AUTOPLAY_SEED" ;;
  esac
  data=$(mktemp -d)
  # shellcheck disable=SC2086
  timeout 600 dotnet src/Desktop/bin/Debug/net10.0/Ironshift.dll --headless --data-dir "$data" --scene GamePlay $args --autoplay \
    --script scripts/autoplay-win.txt >"$out" 2>&1
  status=$?
  rm -rf "$data"
  return $status
}

# The health and time left the autoplay's run ended with, from its result line.
result() {
  grep -m1 'Autoplay result:' "$1" | sed 's/.*Autoplay result: level [0-9]* [a-z]*,//'
}

# Headless runs replay exactly from their seed, so a second run would only repeat the first: a level lost once is
# lost. The seed is in the output so the loss can be replayed.
play() {
  local level=$1 log=$results/$level.log
  if attempt "$level" "$log"; then
    echo "level $level won:$(result "$log")" >"$results/$level"
  elif grep -q 'an error line was logged' "$log"; then
    { echo "level $level FAILED on an error line"; grep -m1 'Random seed' "$log"; grep -m1 -A2 '^script failed' "$log" | cut -c1-600; } >"$results/$level"
  else
    { echo "level $level LOST"; grep -m1 'Random seed' "$log"; tail -n 12 "$log"; } >"$results/$level"
  fi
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
  if head -n 1 "$results/$level" | grep -q ' won'; then won=$((won + 1)); else lost=$((lost + 1)); fi
done
echo "levels: $won won, $lost lost"
[ "$lost" -eq 0 ]
