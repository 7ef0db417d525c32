#!/usr/bin/env bash
# Start-up time of the game's window against a bare MonoGame window (bench/BareWindow): from process
# start to the first presented frame, both Release builds under one Xvfb. Each program exits right
# after presenting its first frame, so a start is timed from launch to exit. The game runs with
# --frames 1 on a data folder past the first-start gates (files "permission" and "Agree"). After one
# unmeasured start of each (disk cache), the two are started in turn RUNS times (default 10); the
# medians and their ratio are printed. Not part of scripts/test.sh.
# Usage: bench/startup.sh [RUNS]
set -eu
cd "$(dirname "$0")/.."
runs="${1:-10}"

if [ -z "${STARTUP_BENCH_DISPLAY:-}" ]; then
  dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
  dotnet build bench/BareWindow -c Release -nologo -v quiet >/dev/null
  # the same X server for every start: the script runs itself again inside one xvfb-run
  STARTUP_BENCH_DISPLAY=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$runs"
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/data"
touch "$work/data/permission" "$work/data/Agree"
game=(dotnet src/Desktop/bin/Release/net10.0/TrapForge.dll --data-root "$work/data" --frames 1)
bare=(dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll)

# milliseconds from launch to exit of one start
time_start() {
  local begin end
  begin=$(date +%s%N)
  "$@" >/dev/null 2>&1 || { echo "start failed: $*" >&2; exit 1; }
  end=$(date +%s%N)
  echo $(( (end - begin) / 1000000 ))
}

median() {
  sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

time_start "${game[@]}" >/dev/null
time_start "${bare[@]}" >/dev/null
game_ms=()
bare_ms=()
for _ in $(seq "$runs"); do
  game_ms+=("$(time_start "${game[@]}")")
  bare_ms+=("$(time_start "${bare[@]}")")
done

game_median=$(printf '%s\n' "${game_ms[@]}" | median)
bare_median=$(printf '%s\n' "${bare_ms[@]}" | median)
echo "game        ms: ${game_ms[*]}"
echo "bare window ms: ${bare_ms[*]}"
echo "median: game $game_median ms, bare window $bare_median ms, ratio $(awk -v g="$game_median" -v b="$bare_median" 'BEGIN { printf "%.2f", g / b }')"
