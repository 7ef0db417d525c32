#!/usr/bin/env bash
# Checks the code's format, builds the game and runs every test project; ends with one line "N passed, M failed".
set -u
cd "$(dirname "$0")/.."
results="$(mktemp -d)"
trap 'rm -rf "$results"' EXIT
status=0

bash scripts/setup.sh >/dev/null || { echo "0 passed, 1 failed"; exit 1; }
# the code's layout and style as .editorconfig states them (the build checks the analyzers' rules)
if ! dotnet format whitespace TrapForge.slnx --verify-no-changes --no-restore ||
   ! dotnet format style TrapForge.slnx --verify-no-changes --no-restore; then
  echo "The code's format differs from .editorconfig (the lines above); 'dotnet format TrapForge.slnx' fixes it." >&2
  echo "0 passed, 1 failed"; exit 1
fi
dotnet build TrapForge.slnx -c Release -nologo -v quiet || { echo "0 passed, 1 failed"; exit 1; }

for project in tests/Engine.Tests tests/Game.Tests tests/Server.Tests tests/EndToEnd; do
  name="$(basename "$project")"
  dotnet test "$project" -c Release --no-build -nologo \
    --logger "trx;LogFileName=$name.trx" --results-directory "$results" || status=1
done

passed=0; failed=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  counters="$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)"
  p="$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")"
  f="$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")"
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
done
if [ "$passed" -eq 0 ] && [ "$failed" -eq 0 ]; then failed=1; status=1; fi
[ "$failed" -gt 0 ] && status=1
echo "$passed passed, $failed failed"
exit $status
