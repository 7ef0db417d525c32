#!/usr/bin/env bash
# Makes the plaza benchmarks' data set: 10^6 maps and 10^7 clears (or MAPS and CLEARS) in the
# benchmarks' PostgreSQL (bench/plaza_postgres.sh), written by binary COPY after the server's
# migrations. Run once; bench/plaza_latency.sh and bench/plaza_load.sh read it. Not part of CI.
# Usage: bench/plaza_data.sh [MAPS] [CLEARS]
set -eu
cd "$(dirname "$0")/.."
dotnet build bench/TrapForge.PlazaBench -c Release -nologo -v quiet >/dev/null
connection="$(bench/plaza_postgres.sh start)"
time dotnet bench/TrapForge.PlazaBench/bin/Release/net10.0/TrapForge.PlazaBench.dll generate "$connection" "$@"
