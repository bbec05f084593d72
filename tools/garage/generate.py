#!/usr/bin/env python3
"""Writes the garage's content from Bike1 and the roster (tools/garage/roster.py):

  content/templates/Bike1.json … BikeN.json      every bicycle, each holding every rider (hidden)
  content/templates/RiderRagdoll_<rider>.json    the crash ragdoll dressed as each further rider
  content/templates/BikeSelector.json            the bike screen with its carousel items
  content/templates/CharacterSelector.json       the rider screen
  content/scenes/Game.json                       the roster's list of bicycle templates

Bike1's frame and Boy_Parabole_A are the sources; running it again gives the same files. Run from
the repository root after changing Bike1, the rider, the ragdoll or the roster:
    python3 tools/garage/generate.py
"""
import copy
import json
import os
import re
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from roster import BIKES, RIDERS  # noqa: E402
import bikes  # noqa: E402
import riders  # noqa: E402
import screens  # noqa: E402

TEMPLATES = os.path.join("content", "templates")
SCENE = os.path.join("content", "scenes", "Game.json")
BASE_BIKE, BASE_RIDER = "Bike1", "Boy_Parabole_A"


def load(path):
    with open(path) as f:
        return json.load(f)


def save(path, doc):
    # A file that already says the same is left as it is written (others format some by hand).
    if os.path.exists(path) and load(path) == doc:
        return
    with open(path, "w") as f:
        json.dump(doc, f, indent=1, ensure_ascii=False)
    print("wrote", path)


def rebase_refs(obj, bike_name, rider_name=None):
    """Moves the references written for Bike1 (and Boy_Parabole_A) onto another bicycle (and rider)."""
    text = json.dumps(obj)
    if rider_name is not None:
        text = text.replace('"ref": "%s/%s/' % (BASE_BIKE, BASE_RIDER), '"ref": "%s/%s/' % (BASE_BIKE, rider_name))
    text = text.replace('"ref": "%s/' % BASE_BIKE, '"ref": "%s/' % bike_name)
    text = text.replace('"ref": "%s"' % BASE_BIKE, '"ref": "%s"' % bike_name)
    return json.loads(text)


def main():
    source = load(os.path.join(TEMPLATES, BASE_BIKE + ".json"))
    base = source["objects"][0]
    base_rider = next(c for c in base["children"] if c["name"] == BASE_RIDER)
    frame_only = copy.deepcopy(base)
    frame_only["children"] = [c for c in base["children"] if c.get("tag") != "Player"]
    ragdoll = load(os.path.join(TEMPLATES, "RiderRagdoll.json"))

    dressed = []
    for spec in RIDERS:
        rider = riders.dress_rider(base_rider, spec)
        rider["name"] = spec["name"]
        holder = next(c for c in rider["children"] if c["name"] == BASE_RIDER)
        holder["name"] = spec["name"]
        dressed.append((spec["name"], rider))
        save(os.path.join(TEMPLATES, riders.ragdoll_name(spec) + ".json"), riders.dress_ragdoll(ragdoll, spec))

    for spec in BIKES:
        bike = bikes.dress(frame_only, spec)
        bike["name"] = spec["name"]
        bike = rebase_refs(bike, spec["name"])
        for name, rider in dressed:
            bike["children"].append(rebase_refs(rider, spec["name"], name))
        save(os.path.join(TEMPLATES, spec["name"] + ".json"), {"objects": [bike]})

    save(os.path.join(TEMPLATES, "BikeSelector.json"), screens.bike_selector())
    save(os.path.join(TEMPLATES, "CharacterSelector.json"), screens.character_selector())

    with open(SCENE) as f:
        scene = f.read()
    listed = ",\n".join('              { "template": "%s" }' % b["name"] for b in BIKES)
    scene, n = re.subn(r'("Bikes": \[\n)(.*?)(\n            \])', lambda m: m.group(1) + listed + m.group(3), scene, flags=re.S)
    if n != 1:
        raise SystemExit("Game.json: the roster's \"Bikes\" list was not found")
    with open(SCENE, "w") as f:
        f.write(scene)
    print("wrote", SCENE)


if __name__ == "__main__":
    main()
