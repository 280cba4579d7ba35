#!/usr/bin/env bash
# Mutation testing of one slice of the code with dotnet-stryker (the version in .config/dotnet-tools.json):
#   bash scripts/mutation.sh storage|mission|physics|frontend [more stryker options]
# Each mutant is a small change to the slice's code that its tests should notice; the score is the share of mutants
# some test fails on. Survivors are listed in StrykerOutput/SLICE/reports/mutation-report.html. A slice takes from a
# few minutes (storage) to an hour (mission, whose tests play whole missions); nothing here runs in CI.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

slice=${1:-}
shift || true
case "$slice" in
  storage)  tests=tests/Engine.Tests; project=Engine.csproj; mutate=("**/Storage/*.cs") ;;
  mission)  tests=tests/Game.Tests;   project=Game.csproj;   mutate=("**/mission/*.cs") ;;
  physics)  tests=tests/Engine.Tests; project=Engine.csproj; mutate=("**/Physics/PhysicsWorld.Events.cs" "**/Physics/PhysicsWorld.Queries.cs") ;;
  frontend) tests=tests/Game.Tests;   project=Game.csproj;   mutate=("**/frontend/*.cs") ;;
  *)
    echo "usage: bash scripts/mutation.sh storage|mission|physics|frontend [stryker options]" >&2
    exit 2
    ;;
esac

dotnet tool restore >/dev/null
output=$root/StrykerOutput/$slice
rm -rf "$output"
args=()
for pattern in "${mutate[@]}"; do args+=(--mutate "$pattern"); done

cd "$root/$tests"
# A wide table: the report is written to a log, not a terminal.
COLUMNS=160 dotnet stryker --project "$project" "${args[@]}" --output "$output" \
  --reporter cleartext --reporter html --reporter json --reporter progress \
  --concurrency "${STRYKER_CONCURRENCY:-4}" "$@" | tee "$output.log"

# The score, the line to quote.
grep -o "The final mutation score is .*" "$output.log" | sed "s/^/$slice: /"
