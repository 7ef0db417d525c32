#!/usr/bin/env bash
# Memory of large downloads: starts the Release server on the benchmarks' data set (bench/plaza_data.sh
# first), gives one map a 24 MiB archive and downloads it 16 times at once, 3 rounds; prints the
# server process's resident memory before and its peak. PLAZA_SERVER_DLL runs another build of the
# server (an earlier one, to compare). Not part of CI.
# Usage: bench/plaza_download_memory.sh
set -eu
cd "$(dirname "$0")/.."
dotnet build src/Server -c Release -nologo -v quiet >/dev/null
dotnet build bench/TrapForge.PlazaBench -c Release -nologo -v quiet >/dev/null
connection="$(bench/plaza_postgres.sh start)"
server="${PLAZA_SERVER_DLL:-src/Server/bin/Release/net10.0/TrapForge.Server.dll}"
url=http://127.0.0.1:5093
log="$(mktemp)"
dotnet "$server" --urls "$url" --database "$connection" --rate-limits off --game /nonexistent >"$log" 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null; wait $pid 2>/dev/null; rm -f "$log"' EXIT
for _ in $(seq 100); do curl -sf -o /dev/null "$url/api/v1/maps" && break; sleep 0.2; done
dotnet bench/TrapForge.PlazaBench/bin/Release/net10.0/TrapForge.PlazaBench.dll download-memory "$url" "$connection" "$pid"
