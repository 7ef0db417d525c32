#!/usr/bin/env bash
# Frame work time of the editor in the window under Xvfb, zoomed out to the largest size the camera
# allows: a view full of tiles with the grid on, against the same view empty with the grid off, in
# one run of this script. Each case is one start of the game on the editor (--edit-map) with
# --stats; the script prints both cases' p50/p95/max frame work time (the step, the draw list's
# submission and the present, not the wait for the next tick) and draw calls per frame, and the
# ratio of the p95s. Targets: full p95 <= 8 ms and <= 1.5 x the empty p95.
# llvmpipe renders with LP_NUM_THREADS threads (default here 4, printed beside the figures).
# Not part of scripts/test.sh. Usage: bench/editor_frames.sh [FRAMES]
set -eu
cd "$(dirname "$0")/.."
frames="${1:-900}"
export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"

dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# a map "bench" of one level: blocks and bricks in every cell from (-40, -22) to (40, 22), more than
# the widest view (about 71 x 40 cells at size 20)
make_map() { # DATA_ROOT TILES(yes|no)
  local map="$1/Maps/bench"
  mkdir -p "$map/Maps"
  touch "$1/permission" "$1/Agree"
  echo '{"Author":"bench","Description":"frames","IsFollow":false}' > "$map/Mapinfo.info"
  {
    printf '{"Maps":[{"MapName":"bench","BGMName":"","RandomBGM":false,"ItemMap":['
    if [ "$2" = yes ]; then
      awk 'BEGIN { sep = ""; for (x = -40; x <= 40; x++) for (y = -22; y <= 22; y++) {
             printf "%s{\"TileName\":\"%s\",\"x\":%d,\"y\":%d}", sep, ((x + y) % 3 == 0 ? "brick" : "block"), x, y; sep = "," } }'
    fi
    printf ']}]}'
  } > "$map/Maps/1.json"
}

# zoom out as far as the camera goes, the pointer over the level (wheel steps toward the user)
cat > "$work/full.txt" <<'SCRIPT'
60 mouse-move 640 400
61 wheel -100
SCRIPT
cp "$work/full.txt" "$work/empty.txt"
echo "62 key-down G" >> "$work/empty.txt"
echo "63 key-up G" >> "$work/empty.txt"

run_case() { # NAME TILES
  mkdir -p "$work/$1"
  make_map "$work/$1" "$2"
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/Desktop/bin/Release/net10.0/TrapForge.dll \
    --data-root "$work/$1" --edit-map bench --frames "$frames" --input "$work/$1.txt" \
    --stats "$work/$1.json" --state-out "$work/$1-state.json" >/dev/null 2>&1
  echo "$1: $(cat "$work/$1.json")  camera size $(grep -o '"size": [0-9.]*' "$work/$1-state.json" | head -1 | cut -d' ' -f2)"
}

echo "llvmpipe threads (LP_NUM_THREADS): $LP_NUM_THREADS; $frames frames a case"
run_case full yes
run_case empty no
p95() { grep -o '"workMsP95":[0-9.]*' "$work/$1.json" | cut -d: -f2; }
awk -v f="$(p95 full)" -v e="$(p95 empty)" 'BEGIN { printf "p95 full / empty = %.2f\n", f / e }'
