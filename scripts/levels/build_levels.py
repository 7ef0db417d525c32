#!/usr/bin/env python3
"""Turns the ASCII level sources in this folder into the game's level files.

A source has header lines, a "scripts:" block and a "map:" block:

    name: 挑战一
    origin: -9 -5            # world cell of the map's lower-left character
    target: challenge 1      # challenge N -> assets/resources/Map/Maps/N.json (played entry is index 1)
                             # main NAME   -> assets/levels/NAME.json
    scripts:
    script X Y | CONDITION key=value ... | ACTION key=value ...
    map:
    ....##....

Legend of the map characters is LEGEND below; "%" is a block whose cell is marked fake (it looks
solid and is not). Run from anywhere: python3 scripts/levels/build_levels.py
"""
import json
import pathlib
import sys

HERE = pathlib.Path(__file__).resolve().parent
ASSETS = HERE.parent.parent / "src" / "Game" / "assets"

LEGEND = {
    "#": "block", "%": "block", "B": "brick", "?": "item_block", "^": "spike_up", "v": "spike_down",
    "<": "spike_left", ">": "spike_right", "o": "cherry", "T": "trap_spike", "D": "drop_block", "G": "shooter",
    "S": "save", "E": "door", "P": "player", "t": "trigger", ",": "decor_grass", "c": "decor_cloud",
}

CONDITION = [("WithStartUp", False), ("WithDelayTime", False), ("DelayTime", 1.0), ("WithPlayer1Jumping", False),
             ("WithPlayer2Jumping", False), ("WithPlayerAnyJumping", False), ("WithPlayerShooting", False),
             ("WithPlayerMoving", False), ("BePlayerShoot", False), ("IsTrigger", False), ("Index", 0),
             ("OnTriggerEnter", False), ("TriggerIndex", 0), ("InRange", False), ("MaxX", 0.0), ("MaxY", 0.0),
             ("MinX", -0.5), ("MinY", -0.5)]
ACTION = [("DestroySelf", False), ("Right", 0), ("Up", 0), ("IsActive", False), ("MoveTraget", False), ("TargetX", 0),
          ("TargetY", 0), ("MoveSpeed", 5.0), ("FollowPlayer", False), ("FollowSpeed", 0.0), ("Displacement", False),
          ("moveX", 0), ("moveY", 0), ("Trigger", False), ("BeTriggerIndex", 0)]
CONDITION_KINDS = {"StartUp": "WithStartUp", "Delay": "WithDelayTime", "Jump": "WithPlayerAnyJumping",
                   "Shoot": "WithPlayerShooting", "Move": "WithPlayerMoving", "Hit": "BePlayerShoot",
                   "Trigger": "OnTriggerEnter", "InRange": "InRange"}
ACTION_KINDS = {"销毁": "DestroySelf", "跟随玩家": "FollowPlayer", "移动": "IsActive", "移动到指定位置": "MoveTraget",
                "触发触发器": "Trigger", "平移": "Displacement"}


def record(fields, kind_flag, params):
    out = {}
    for name, default in fields:
        out[name] = default
    out[kind_flag] = True
    for key, text in params.items():
        default = dict(fields)[key]
        out[key] = float(text) if isinstance(default, float) else int(text)
    return out


def parse_params(words):
    return dict(w.split("=", 1) for w in words)


def parse(path):
    header, scripts, rows, section = {}, {}, [], "header"
    for raw in path.read_text(encoding="utf-8").splitlines():
        line = raw.split("  #")[0].rstrip()
        if line == "scripts:":
            section = "scripts"
        elif line == "map:":
            section = "map"
        elif section == "header" and line:
            key, value = line.split(":", 1)
            header[key.strip()] = value.strip()
        elif section == "scripts" and line.strip():
            cell_part, cond_part, action_part = (p.strip() for p in line.split("|"))
            _, x, y = cell_part.split()
            cond_words, action_words = cond_part.split(), action_part.split()
            table = scripts.setdefault((int(x), int(y)), {})
            key = str(len(table) + 1)
            table[key] = {
                "Key": record(CONDITION, CONDITION_KINDS[cond_words[0]], parse_params(cond_words[1:])),
                "Value": {action_words[0]: record(ACTION, ACTION_KINDS[action_words[0]], parse_params(action_words[1:]))},
            }
        elif section == "map" and line:
            rows.append(line)
    return header, scripts, rows


def tiles_of(header, scripts, rows):
    ox, oy = (int(v) for v in header["origin"].split())
    width = max(len(r) for r in rows)
    tiles = []
    for row_index, row in enumerate(rows):
        y = oy + (len(rows) - 1 - row_index)
        for col, ch in enumerate(row.ljust(width, ".")):
            if ch == ".":
                continue
            if ch not in LEGEND:
                sys.exit(f"{header['name']}: unknown map character {ch!r} at column {col + 1}, row {row_index + 1}")
            x = ox + col
            tiles.append({"TileName": LEGEND[ch], "isfake": ch == "%", "Angle": 0, "Scale": 1, "x": x, "y": y,
                          "Datum": scripts.pop((x, y), {})})
    if scripts:
        sys.exit(f"{header['name']}: scripts on empty cells {sorted(scripts)}")
    tiles.sort(key=lambda t: (t["x"], t["y"]))
    return tiles


def level(name, tiles):
    return {"MapName": name, "BGMName": "", "RandomBGM": False, "ItemMap": tiles}


def main():
    for source in sorted(HERE.glob("*.txt")):
        header, scripts, rows = parse(source)
        built = level(header["name"], tiles_of(header, scripts, rows))
        kind, target = header["target"].split()
        if kind == "challenge":
            # the challenge plays the second entry of its resource
            out, maps = ASSETS / "resources" / "Map" / "Maps" / f"{target}.json", [level("unused", []), built]
        else:
            out, maps = ASSETS / "levels" / f"{target}.json", [built]
        out.parent.mkdir(parents=True, exist_ok=True)
        text = json.dumps({"Maps": maps}, ensure_ascii=False, separators=(",", ":"))
        out.write_text(text, encoding="utf-8")
        print(f"{source.name} -> {out.relative_to(ASSETS)} ({len(built['ItemMap'])} tiles)")


if __name__ == "__main__":
    main()
