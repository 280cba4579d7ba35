#!/usr/bin/env bash
# Plays one shooting level twice under the autoplay with the same seed while busy loops load every core, and
# compares the two logs line by line (pose digests every second included). Prints "replay: same" or the first
# lines that differ; fails when they differ or either run loses.
# Expects src/Desktop built (Debug).
set -uo pipefail
cd "$(dirname "$0")/.."
level=${REPLAY_LEVEL:-15}
seed=${REPLAY_SEED:-20261224}
results=$(mktemp -d)
loaders=()
cleanup() {
  [ ${#loaders[@]} -gt 0 ] && kill "${loaders[@]}" 2>/dev/null
  rm -rf "$results"
}
trap cleanup EXIT

# One run; its log, less the line naming the data folder, goes to $1.
run() {
  local data status
  data=$(mktemp -d)
  timeout 300 dotnet src/Desktop/bin/Debug/net10.0/Ironshift.dll --headless --data-dir "$data" --scene GamePlay --level "$level" \
    --autoplay --seed "$seed" --trace 60 --script scripts/autoplay-win.txt >"$1.raw" 2>&1
  status=$?
  grep -v '^\[I\] Settings in ' "$1.raw" >"$1"
  echo "exit $status" >>"$1"
  rm -rf "$data"
}

for _ in $(seq "$(nproc)"); do
  (while :; do :; done) &
  loaders+=($!)
done
run "$results/a" &
first=$!
run "$results/b" &
second=$!
wait "$first" "$second"

if ! grep -q 'pose digest' "$results/a"; then
  echo "replay: level $level logged no pose digest"; tail -n 5 "$results/a"; exit 1
fi
if ! cmp -s "$results/a" "$results/b"; then
  echo "replay: level $level seed $seed differs between two runs:"
  diff "$results/a" "$results/b" | head -n 8
  exit 1
fi
if [ "$(tail -n 1 "$results/a")" != "exit 0" ]; then
  echo "replay: level $level seed $seed was not won"; tail -n 5 "$results/a"; exit 1
fi
echo "replay: same ($(grep -c 'pose digest' "$results/a") digests, level $level, seed $seed)"
