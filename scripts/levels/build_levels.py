#!/usr/bin/env python3
"""Turns the ASCII level sources in this folder into the game's level files.

A source has header lines, a "scripts:" block, for a main-game level a "signs:" block, and a "map:" block:

    name: 挑战一
    origin: -9 -5            # world cell of the map's lower-left character
    target: challenge 1      # challenge N -> assets/resources/Map/Maps/N.json (played entry is index 1)
                             # main NAME   -> assets/levels/NAME.json, NAME.campaign.json, NAME.proof.txt
    par: 512                 # main only: the frame at which NAME.proof.txt (beside the source) opens the door
    scripts:
    script X Y | CONDITION key=value ... | ACTION key=value ...
    signs:
    sign X Y | text          # world position of the text's centre; {Jump} etc. name the bound keys
    map:
    ....##....

Legend of the map characters is LEGEND below; "%" is a block and "&" a brick whose cell is marked
fake (it looks solid and is not). Run from anywhere: python3 scripts/levels/build_levels.py
"""
import json
import pathlib
import shutil
import sys

HERE = pathlib.Path(__file__).resolve().parent
ASSETS = HERE.parent.parent / "src" / "Game" / "assets"

LEGEND = {
    "#": "block", "%": "block", "B": "brick", "?": "item_block", "^": "spike_up", "v": "spike_down",
    "<": "spike_left", ">": "spike_right", "o": "cherry", "T": "trap_spike", "D": "drop_block", "G": "shooter",
    "S": "save", "E": "door", "P": "player", "t": "trigger", ",": "decor_grass", "c": "decor_cloud", "&": "brick",
}
FAKE = "%&"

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
    header, scripts, signs, rows, section = {}, {}, [], [], "header"
    for raw in path.read_text(encoding="utf-8").splitlines():
        line = raw.split("  #")[0].rstrip()
        if line in ("scripts:", "signs:", "map:"):
            section = line[:-1]
        elif section == "signs" and line.strip():
            place, text = (p.strip() for p in line.split("|", 1))
            _, x, y = place.split()
            signs.append({"Text": text, "X": float(x), "Y": float(y)})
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
    return header, scripts, signs, rows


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
            tiles.append({"TileName": LEGEND[ch], "isfake": ch in FAKE, "Angle": 0, "Scale": 1, "x": x, "y": y,
                          "Datum": scripts.pop((x, y), {})})
    if scripts:
        sys.exit(f"{header['name']}: scripts on empty cells {sorted(scripts)}")
    tiles.sort(key=lambda t: (t["x"], t["y"]))
    return tiles


def level(name, tiles):
    return {"MapName": name, "BGMName": "", "RandomBGM": False, "ItemMap": tiles}


def write_campaign_side(source, target, header, signs):
    """A main-game level's signs and par beside its level file, and its proof copied there."""
    proof = source.with_suffix(".proof.txt")
    if not proof.exists():
        sys.exit(f"{source.name}: a main-game level needs its proof {proof.name}")
    if "par" not in header:
        sys.exit(f"{source.name}: a main-game level needs 'par:', the frame its proof opens the door")
    folder = ASSETS / "levels"
    folder.mkdir(parents=True, exist_ok=True)
    notes = {"Signs": signs, "ParFrames": int(header["par"])}
    (folder / f"{target}.campaign.json").write_text(json.dumps(notes, ensure_ascii=False, indent=1) + "\n", encoding="utf-8")
    shutil.copyfile(proof, folder / f"{target}.proof.txt")


def main():
    for source in sorted(p for p in HERE.glob("*.txt") if not p.name.endswith(".proof.txt")):
        header, scripts, signs, rows = parse(source)
        built = level(header["name"], tiles_of(header, scripts, rows))
        kind, target = header["target"].split()
        if kind == "challenge":
            # the challenge plays the second entry of its resource
            out, maps = ASSETS / "resources" / "Map" / "Maps" / f"{target}.json", [level("unused", []), built]
        else:
            out, maps = ASSETS / "levels" / f"{target}.json", [built]
            write_campaign_side(source, target, header, signs)
        out.parent.mkdir(parents=True, exist_ok=True)
        text = json.dumps({"Maps": maps}, ensure_ascii=False, separators=(",", ":"))
        out.write_text(text, encoding="utf-8")
        print(f"{source.name} -> {out.relative_to(ASSETS)} ({len(built['ItemMap'])} tiles)")


if __name__ == "__main__":
    main()
