#!/usr/bin/env bash
# Builds the map plaza server and the game it replays clears with (Release), then serves on
# http://127.0.0.1:5080 with SQLite under server-data/ beside the repository, made on first start.
# Options are passed on: --urls URLS, --data DIR, --database "Host=…;Database=…" (PostgreSQL),
# --checks N, --game DIR, --rate-limits on|off, --proxy ADDRESS; --help lists them.
set -eu
cd "$(dirname "$0")/.."
data=(--data "$PWD/server-data")
game=(--game "$PWD/src/Desktop/bin/Release/net10.0")
for arg in "$@"; do
  case "$arg" in
    --data|--data=*) data=() ;;
    --game|--game=*) game=() ;;
  esac
done
dotnet build src/Desktop -c Release -nologo -v quiet
dotnet build src/Server -c Release -nologo -v quiet
exec dotnet src/Server/bin/Release/net10.0/TrapForge.Server.dll ${data[@]+"${data[@]}"} ${game[@]+"${game[@]}"} "$@"
