#!/usr/bin/env bash
# Runs each scripted session in the given folders (default scripts/ci) headless, from a fresh data folder each,
# with the arguments its "# args:" line gives. Prints "script passed: FILE" or "script FAILED: FILE" and the run's
# last lines, then "scripts: N passed, N failed"; fails when any failed. Expects src/Desktop built (Debug), or
# the program in $IRONSHIFT_DLL.
set -uo pipefail
cd "$(dirname "$0")/.."
program=${IRONSHIFT_DLL:-src/Desktop/bin/Debug/net10.0/Ironshift.dll}
[ $# -gt 0 ] || set -- scripts/ci

passed=0
failed=0
for folder in "$@"; do
  for script in "$folder"/*.txt; do
    [ -e "$script" ] || continue
    data=$(mktemp -d)
    args=$(sed -n 's/^# args: //p' "$script" | head -n 1)
    # The built program is started directly: parallel `dotnet run`s race over the project's files.
    # shellcheck disable=SC2086
    if timeout 600 dotnet "$program" --headless --data-dir "$data" $args --script "$script" >"$data/out.txt" 2>&1; then
      passed=$((passed + 1))
      echo "script passed: $script"
    else
      failed=$((failed + 1))
      echo "script FAILED: $script"
      tail -n 20 "$data/out.txt"
    fi
    rm -rf "$data"
  done
done
echo "scripts: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
