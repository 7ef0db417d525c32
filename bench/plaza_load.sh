#!/usr/bin/env bash
# Throughput of the plaza server under wrk (Debian's package; scripts/setup.sh installs it) on the
# benchmarks' data set (bench/plaza_data.sh first), rate limits off, 200 connections for DURATION
# (default 30 s) on the first page of the list, a map's gallery page and a map's picture:
#  1. against bench/BarePlaza, a bare ASP.NET Core server answering the same paths with the same
#     bytes from memory, each pinned to the same 4 cores (taskset), one after the other;
#  2. one server process pinned to 4 cores against two pinned to 4 cores each on the same
#     PostgreSQL (wrk splits its 200 connections between them, as a balancer would), the two
#     set-ups in turn ROUNDS times (default 2), so a change in the machine's load shows in both.
# wrk runs pinned to the cores left (8 and up); PostgreSQL is not pinned. PLAZA_READ_CACHE (a time,
# 00:00:00 for none) sets the servers' read cache, to see them without it. Each line gives the machine's load
# average (1 min) when its run started: the machine is shared. Not part of CI.
# Usage: bench/plaza_load.sh [DURATION] [ROUNDS]
set -eu
cd "$(dirname "$0")/.."
duration="${1:-30s}"
rounds="${2:-2}"
first_cores=0-3
second_cores=4-7
# wrk gets the rest: two servers answer more than wrk on 4 cores can ask
wrk_cores="8-$(($(nproc) - 1))"
wrk_threads=6
[ "$(nproc)" -ge 14 ] || { echo "needs 14 cores: 4 and 4 for the servers, 6 for wrk" >&2; exit 1; }
command -v wrk >/dev/null || { echo "wrk is missing: scripts/setup.sh installs it" >&2; exit 1; }
dotnet build src/Server -c Release -nologo -v quiet >/dev/null
dotnet build bench/BarePlaza -c Release -nologo -v quiet >/dev/null
connection="$(bench/plaza_postgres.sh start)"
server_dll="${PLAZA_SERVER_DLL:-src/Server/bin/Release/net10.0/TrapForge.Server.dll}"
first=http://127.0.0.1:5094
second=http://127.0.0.1:5095
bare=http://127.0.0.1:5096
work="$(mktemp -d)"
pids=()
cleanup() { for pid in ${pids[@]+"${pids[@]}"}; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT

wait_for() { for _ in $(seq 150); do curl -sf -o /dev/null "$1" && return 0; sleep 0.2; done; echo "$1 did not answer" >&2; exit 1; }
start_server() { # CORES URL
  Plaza__ReadCache="${PLAZA_READ_CACHE:-00:00:01}" taskset -c "$1" dotnet "$server_dll" --urls "$2" --database "$connection" --rate-limits off --checks 1 --game /nonexistent >>"$work/server.log" 2>&1 &
  pids+=($!)
  wait_for "$2/api/v1/maps"
}
load() { cut -d' ' -f1 /proc/loadavg; }
# wrk's requests a second and its 99th percentile latency, in ms
run_wrk() { # THREADS CONNECTIONS URL OUT
  taskset -c "$wrk_cores" wrk -t"$1" -c"$2" -d"$duration" --latency "$3" >"$4"
}
rate() { awk '/^Requests\/sec/ {print $2}' "$1"; }
p99() { awk '$1 == "99%" { v = $2; if (v ~ /us$/) { sub(/us$/, "", v); v /= 1000 } else if (v ~ /ms$/) { sub(/ms$/, "", v) } else if (v ~ /s$/) { sub(/s$/, "", v); v *= 1000 } printf "%.1f", v }' "$1"; }
errors() { awk '/Non-2xx|Socket errors/ {sub(/^ +/, ""); printf "%s; ", $0}' "$1"; }

start_server "$first_cores" "$first"
code="$(curl -sf "$first/api/v1/maps" | sed -n 's/.*"code":"\([^"]*\)".*/\1/p' | head -1)"
paths=("/api/v1/maps" "/m/$code" "/api/v1/maps/$code/picture")
names=("list, first page" "map page (/m/code)" "picture")
taskset -c "$first_cores" dotnet bench/BarePlaza/bin/Release/net10.0/BarePlaza.dll "$first" "$bare" "${paths[@]}" >"$work/bare.log" 2>&1 &
bare_pid=$!
pids+=($bare_pid)
wait_for "$bare${paths[0]}"

# unmeasured: the JIT's later tiers, the pools and the caches fill
start_server "$second_cores" "$second"
for path in "${paths[@]}"; do
  for url in "$bare" "$first" "$second"; do taskset -c "$wrk_cores" wrk -t"$wrk_threads" -c200 -d5s "$url$path" >/dev/null; done
done

echo "wrk 200 connections, $duration a run, on cores $wrk_cores; servers on $first_cores (and $second_cores), read cache ${PLAZA_READ_CACHE:-00:00:01}"
echo
echo "| request | bare req/s | bare p99 ms | load | server req/s | server p99 ms | load | server/bare |"
echo "|---|---:|---:|---:|---:|---:|---:|---:|"
for i in "${!paths[@]}"; do
  # the bare server and the plaza server share the cores, the second server is idle: one of them is loaded at a time
  bare_load="$(load)"; run_wrk "$wrk_threads" 200 "$bare${paths[$i]}" "$work/bare.txt"
  server_load="$(load)"; run_wrk "$wrk_threads" 200 "$first${paths[$i]}" "$work/server.txt"
  echo "| ${names[$i]} | $(rate "$work/bare.txt") | $(p99 "$work/bare.txt") | $bare_load | $(rate "$work/server.txt") | $(p99 "$work/server.txt") | $server_load | $(awk -v s="$(rate "$work/server.txt")" -v b="$(rate "$work/bare.txt")" 'BEGIN {printf "%.2f", s / b}') | $(errors "$work/server.txt")"
done
kill "$bare_pid"; wait "$bare_pid" 2>/dev/null || true
echo
echo "| request | round | one server req/s | p99 ms | load | two servers req/s | p99 ms | load | two/one |"
echo "|---|---:|---:|---:|---:|---:|---:|---:|---:|"
for i in "${!paths[@]}"; do
  for round in $(seq "$rounds"); do
    one_load="$(load)"; run_wrk "$wrk_threads" 200 "$first${paths[$i]}" "$work/one.txt"
    two_load="$(load)"
    run_wrk $((wrk_threads / 2)) 100 "$first${paths[$i]}" "$work/two-a.txt" & a=$!
    run_wrk $((wrk_threads / 2)) 100 "$second${paths[$i]}" "$work/two-b.txt" & b=$!
    wait $a $b
    two="$(awk -v a="$(rate "$work/two-a.txt")" -v b="$(rate "$work/two-b.txt")" 'BEGIN {printf "%.2f", a + b}')"
    two_p99="$(printf '%s\n%s\n' "$(p99 "$work/two-a.txt")" "$(p99 "$work/two-b.txt")" | sort -g | tail -1)"
    echo "| ${names[$i]} | $round | $(rate "$work/one.txt") | $(p99 "$work/one.txt") | $one_load | $two | $two_p99 | $two_load | $(awk -v t="$two" -v o="$(rate "$work/one.txt")" 'BEGIN {printf "%.2f", t / o}') |"
  done
done
