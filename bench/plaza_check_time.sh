#!/usr/bin/env bash
# The clear check's time on a large map (3 levels, 10^4 tiles) against the game's own headless
# replay of the same run: builds the game and the benchmark (Release), records a run of the map
# headless, then ROUNDS times (default 5) replays it by hand and has a fresh server check it (upload
# to public). The first round's server is cold (its first check in a new process). Not part of CI.
# Usage: bench/plaza_check_time.sh [ROUNDS]
set -eu
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
dotnet build bench/TrapForge.PlazaBench -c Release -nologo -v quiet >/dev/null
# the servers' own log is left out: the table is what this prints
dotnet bench/TrapForge.PlazaBench/bin/Release/net10.0/TrapForge.PlazaBench.dll check-time src/Desktop/bin/Release/net10.0/TrapForge.dll "${1:-5}" \
  | grep -v -E '^(info|warn|fail|dbug): |^      '
