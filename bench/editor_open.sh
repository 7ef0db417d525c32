#!/usr/bin/env bash
# Opening a level in the editor, headless, in the real game: the wall time and the peak resident set
# (the process's peak working set, from /usr/bin/time) of a run of 20 frames on the editor
# (--edit-map) with a level of TILES tiles (rows 1,000 cells wide of blocks, bricks and grass, 1 % of
# them scripted items), less the same run on a level of one tile, in the same run of this script.
# Each size is run RUNS times (default 3) and the median is printed.
# Targets at 10^6 tiles: the open within 1 s more than the one-tile level, the peak within 300 MiB.
# GAME_DLL picks another build of the game (default: this tree's Release build).
# Not part of scripts/test.sh. Usage: bench/editor_open.sh [RUNS [TILES...]] (default 3 1000 10000 100000 1000000)
set -eu
cd "$(dirname "$0")/.."
runs="${1:-3}"
shift || true
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(1000 10000 100000 1000000)
game="${GAME_DLL:-src/Desktop/bin/Release/net10.0/TrapForge.dll}"
[ -n "${GAME_DLL:-}" ] || dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

make_map() { # DATA_ROOT TILES
  local map="$1/Maps/bench"
  mkdir -p "$map/Maps"
  touch "$1/permission" "$1/Agree"
  echo '{"Author":"bench","Description":"open","IsFollow":false}' > "$map/Mapinfo.info"
  {
    printf '{"Maps":[{"MapName":"bench","BGMName":"","RandomBGM":false,"ItemMap":['
    awk -v n="$2" 'BEGIN { sep = "";
      script = "{\"1\":{\"Key\":{\"WithStartUp\":true},\"Value\":{\"移动\":{\"IsActive\":true,\"Right\":0,\"Up\":0,\"MoveSpeed\":1.0}}}}";
      for (i = 0; i < n; i++) { x = i % 1000; y = int(i / 1000); k = i % 100;
        if (k == 0) printf "%s{\"TileName\":\"item_block\",\"x\":%d,\"y\":%d,\"isfake\":false,\"Angle\":0,\"Scale\":1,\"Datum\":%s}", sep, x, y, script;
        else printf "%s{\"TileName\":\"%s\",\"x\":%d,\"y\":%d}", sep, (k % 3 == 0 ? "brick" : (k % 7 == 0 ? "decor_grass" : "block")), x, y;
        sep = "," } }'
    printf ']}]}'
  } > "$map/Maps/1.json"
}

# "MS KIB": wall milliseconds and peak resident KiB of one run
one_run() { # DATA_ROOT
  local begin end rss
  begin=$(date +%s%N)
  rss=$(/usr/bin/time -f '%M' dotnet "$game" --headless --data-root "$1" --edit-map bench --frames 20 2>&1 >/dev/null | tail -1)
  end=$(date +%s%N)
  echo "$(( (end - begin) / 1000000 )) $rss"
}

median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }

measure() { # TILES -> "MS KIB" medians
  make_map "$work/d$1" "$1"
  one_run "$work/d$1" >/dev/null # disk cache, JIT profile
  local i; : > "$work/r$1"
  for i in $(seq "$runs"); do one_run "$work/d$1" >> "$work/r$1"; done
  echo "$(cut -d' ' -f1 "$work/r$1" | median) $(cut -d' ' -f2 "$work/r$1" | median)"
}

read -r base_ms base_kib <<< "$(measure 1)"
echo "one tile: ${base_ms} ms, peak ${base_kib} KiB ($runs runs, medians; $game)"
for tiles in "${sizes[@]}"; do
  read -r ms kib <<< "$(measure "$tiles")"
  awk -v n="$tiles" -v ms="$ms" -v kib="$kib" -v bms="$base_ms" -v bkib="$base_kib" \
    'BEGIN { printf "%d tiles: open +%d ms, peak %.0f MiB (+%.0f MiB over one tile)\n", n, ms - bms, kib / 1024, (kib - bkib) / 1024 }'
done
