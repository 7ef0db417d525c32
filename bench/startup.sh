#!/usr/bin/env bash
# Start-up time of the game's window against a bare MonoGame window (bench/BareWindow): from process
# start to the first presented frame, both Release builds under one Xvfb. Each says when its first
# frame is on screen (the game in its --log file, which takes only a regular file and is followed
# with tail as it grows; the bare window on stdout), and a start is timed from launch to that line. The game runs with --frames 1 on a data folder past
# the first-start gates (files "permission" and "Agree"). After one unmeasured start of each (disk
# cache, the game's JIT profile), the two are started in turn RUNS times (default 10); the medians and
# their ratio are printed, and the medians of launch to exit for comparison. Not part of scripts/test.sh.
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
game=(dotnet src/Desktop/bin/Release/net10.0/TrapForge.dll --data-root "$work/data" --frames 1 --log "$work/log")
bare=(dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll)

# one start: "FIRST EXIT", milliseconds from launch to the first-frame line and to the exit
report_start() {
  [ -n "$3" ] || { echo "no first frame from: $4" >&2; exit 1; }
  echo "$(( ($3 - $1) / 1000000 )) $(( ($2 - $1) / 1000000 ))"
}

first_frame_lines() {
  while IFS= read -r line; do
    if [[ $line == *"first frame on screen"* ]]; then date +%s%N; fi
  done
}

time_bare() {
  local begin shown end
  begin=$(date +%s%N)
  shown=$("${bare[@]}" 2>/dev/null | first_frame_lines)
  end=$(date +%s%N)
  report_start "$begin" "$end" "$shown" "${bare[*]}"
}

time_game() {
  local begin shown end pid
  : >"$work/log"
  begin=$(date +%s%N)
  "${game[@]}" >/dev/null 2>&1 &
  pid=$!
  shown=$(tail -n +1 -s 0.01 --pid="$pid" -f "$work/log" | first_frame_lines)
  wait "$pid" || true
  end=$(date +%s%N)
  report_start "$begin" "$end" "$shown" "${game[*]}"
}

median() {
  sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

time_game >/dev/null
time_bare >/dev/null
: >"$work/game"
: >"$work/bare"
for _ in $(seq "$runs"); do
  time_game >>"$work/game"
  time_bare >>"$work/bare"
done

column_median() { cut -d' ' -f"$2" "$1" | median; }

game_first=$(column_median "$work/game" 1)
bare_first=$(column_median "$work/bare" 1)
echo "game        first frame ms: $(cut -d' ' -f1 "$work/game" | tr '\n' ' ')"
echo "bare window first frame ms: $(cut -d' ' -f1 "$work/bare" | tr '\n' ' ')"
echo "launch to exit, medians: game $(column_median "$work/game" 2) ms, bare window $(column_median "$work/bare" 2) ms"
echo "first frame, medians of $runs: game $game_first ms, bare window $bare_first ms, ratio $(awk -v g="$game_first" -v b="$bare_first" 'BEGIN { printf "%.2f", g / b }')"
