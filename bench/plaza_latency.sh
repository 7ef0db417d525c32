#!/usr/bin/env bash
# Server time of the plaza's reads on the benchmarks' data set (bench/plaza_data.sh first): starts
# the Release server on it (rate limits and the read cache off, no clear checks to run) and times each kind of read one
# request at a time, PLAZA_REQUESTS (default 300) of each after 30 unmeasured, from the server's
# own Server-Timing header; prints a table of p50/p95/max. PLAZA_SERVER_DLL runs another build of
# the server (an earlier one, to compare). Not part of CI.
# Usage: bench/plaza_latency.sh
set -eu
cd "$(dirname "$0")/.."
dotnet build src/Server -c Release -nologo -v quiet >/dev/null
dotnet build bench/TrapForge.PlazaBench -c Release -nologo -v quiet >/dev/null
connection="$(bench/plaza_postgres.sh start)"
server="${PLAZA_SERVER_DLL:-src/Server/bin/Release/net10.0/TrapForge.Server.dll}"
url=http://127.0.0.1:5091
log="$(mktemp)"
# the read cache off: each request reads the database
Plaza__ReadCache=00:00:00 dotnet "$server" --urls "$url" --database "$connection" --rate-limits off --game /nonexistent >"$log" 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null; wait $pid 2>/dev/null; rm -f "$log"' EXIT
for _ in $(seq 100); do curl -sf -o /dev/null "$url/api/v1/maps" && break; sleep 0.2; done
echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)"
dotnet bench/TrapForge.PlazaBench/bin/Release/net10.0/TrapForge.PlazaBench.dll latency "$url" "$connection" "${PLAZA_REQUESTS:-300}"
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
