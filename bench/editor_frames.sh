#!/usr/bin/env bash
# Frame work time of the editor in the window under Xvfb, zoomed out to the largest size the camera
# allows, the grid on, while the view is panned with the right button held: the pointer sweeps left
# and right across the window for the whole run. Each case is one start of the game on the editor
# (--edit-map) with --stats on a level of TILES tiles (blocks, bricks and grass, 1,000 cells wide,
# the view well inside it), and one case "empty" is the same pan over an empty level with the grid
# off, the baseline of the same run. The script prints each case's p50/p95/max frame work time (the
# step, the draw list's submission and the present, not the wait for the next tick) and draw calls
# per frame, and each case's p95 over the empty one's.
# Targets: max <= 8 ms (no frame dropped at 60 Hz) and <= 8 draw calls a frame at 10^5 and 10^6 tiles.
# llvmpipe renders with LP_NUM_THREADS threads (default here 4, printed beside the figures).
# Not part of scripts/test.sh. Usage: bench/editor_frames.sh [FRAMES [TILES...]] (default 900 100000 1000000)
set -eu
cd "$(dirname "$0")/.."
frames="${1:-900}"
shift || true
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(100000 1000000)
export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"

dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# a map "bench" of one level of TILES tiles in rows 1,000 cells wide from (-500, -rows/2) up
make_map() { # DATA_ROOT TILES
  local map="$1/Maps/bench"
  mkdir -p "$map/Maps"
  touch "$1/permission" "$1/Agree"
  echo '{"Author":"bench","Description":"frames","IsFollow":false}' > "$map/Mapinfo.info"
  {
    printf '{"Maps":[{"MapName":"bench","BGMName":"","RandomBGM":false,"ItemMap":['
    awk -v n="$2" 'BEGIN { sep = ""; rows = int((n + 999) / 1000);
      for (i = 0; i < n; i++) { x = i % 1000 - 500; y = int(i / 1000) - int(rows / 2); k = (x + y) % 5;
        name = (k == 0 ? "brick" : (k == 1 && y % 7 == 0 ? "decor_grass" : "block"));
        printf "%s{\"TileName\":\"%s\",\"x\":%d,\"y\":%d}", sep, name, x, y; sep = "," } }'
    printf ']}]}'
  } > "$map/Maps/1.json"
}

# zoom out as far as the camera goes, then hold the right button and sweep the pointer from x 200
# to 1080 and back, 8 pixels a frame, until the run ends
make_script() { # FILE GRID(on|off)
  {
    echo "60 mouse-move 640 400"
    echo "61 wheel -100"
    if [ "$2" = off ]; then echo "62 key-down G"; echo "63 key-up G"; fi
    echo "100 mouse-move 200 400"
    echo "101 right-down 200 400"
    awk -v last="$frames" 'BEGIN { x = 200; dx = 8; for (f = 102; f < last; f++) { x += dx; if (x >= 1080 || x <= 200) dx = -dx; printf "%d mouse-move %d 400\n", f, x } }'
  } > "$1"
}

run_case() { # NAME TILES GRID
  mkdir -p "$work/$1"
  make_map "$work/$1" "$2"
  make_script "$work/$1.txt" "$3"
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/Desktop/bin/Release/net10.0/TrapForge.dll \
    --data-root "$work/$1" --edit-map bench --frames "$frames" --input "$work/$1.txt" \
    --stats "$work/$1.json" --state-out "$work/$1-state.json" >/dev/null 2>&1
  echo "$1: $(cat "$work/$1.json")  camera size $(grep -o '"size": [0-9.]*' "$work/$1-state.json" | head -1 | cut -d' ' -f2)"
}

echo "llvmpipe threads (LP_NUM_THREADS): $LP_NUM_THREADS; $frames frames a case"
run_case empty 0 off
p95() { grep -o '"workMsP95":[0-9.]*' "$work/$1.json" | cut -d: -f2; }
for tiles in "${sizes[@]}"; do
  run_case "tiles$tiles" "$tiles" on
  awk -v f="$(p95 "tiles$tiles")" -v e="$(p95 empty)" -v n="$tiles" 'BEGIN { printf "p95 %d tiles / empty = %.2f\n", n, f / e }'
done
