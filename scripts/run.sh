#!/usr/bin/env bash
# Starts the game in its window; any options are passed on (see README, "Command line").
set -eu
cd "$(dirname "$0")/.."
exec dotnet run --project src/Desktop -c Release -- "$@"
