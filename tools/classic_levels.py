#!/usr/bin/env python3
"""Writes the twenty classic levels, content/templates/Level01.json ... Level20.json.

Each level is laid out here by hand from the track builder's segments (straight, arc, bump, gap,
loop) in sections the endless pieces use too, with its pickups, hurdles and finish line. The
track's profile is worked out the way TrackBuilder does it, so pickups sit on (or over) the
surface wherever the track has gone. Run it again after changing a level:

    python3 tools/classic_levels.py
"""

import json
import math
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "templates")

# The bicycle stands at z = 5, 0.5 above the track, in the scene; every level begins under it.
LEVEL_ORIGIN_Z = -30.0
START_LOCAL_Z = 35.0
RUN_OUT = 130.0


class Level:
    def __init__(self, number, title, theme, idea):
        self.number = number
        self.title = title
        self.theme = theme
        self.idea = idea
        self.segments = []
        self.items = []  # (kind, z, dy or None for the default height, extra)
        self.z = 0.0  # where the next segment starts, along the level (local z)
        self.finish_z = None

    # --- segments -------------------------------------------------------------------------
    def seg(self, kind, **fields):
        entry = {"kind": kind}
        entry.update({k: v for k, v in fields.items() if v is not None})
        self.segments.append(entry)
        return self

    def straight(self, length):
        return self.seg("Straight", length=length)

    def arc(self, radius, angle):
        return self.seg("Arc", radius=radius, angle=angle)

    def bump(self, length, height):
        return self.seg("Bump", length=length, height=height)

    def gap(self, length, height, angle):
        return self.seg("Gap", length=length, height=height, angle=angle)

    def loop(self, radius=5.5, floor=40):
        return self.seg("Loop", radius=radius, length=floor)

    # --- sections (each starts and ends level) ----------------------------------------------
    def run(self, length, coins=0):
        here = self.here()
        self.straight(length)
        if coins:
            self.coin_row(here + length * 0.3, coins)
        return self

    def rollers(self, heights, length=30, between=0, coins=True):
        for h in heights:
            here = self.here()
            self.bump(length, h)
            if coins and h > 0:
                self.item("Coin", here + length / 2, 1.1)
            if between:
                self.straight(between)
        return self

    def kicker(self, gap=5.0, drop=1.5, lip=16, radius=22, coins=True):
        self.arc(radius, lip).straight(2)
        here = self.here()
        self.gap(gap, -drop, -lip + 2)
        if coins:
            self.item("Coin", here + gap * 0.5, 2.6)
        self.straight(10).arc(40, lip - 2)
        return self

    def gap_jump(self, gap=5.5, drop=1.5, coins=True):
        self.arc(40, 12).straight(2)
        here = self.here()
        self.gap(gap, -drop, -12)
        if coins:
            self.item("Coin", here + gap * 0.5, 2.2)
        self.straight(8).arc(30, 12)
        return self

    def big_jump(self, gap=4.0, drop=2.5, climb=40):
        self.arc(60, 6).straight(climb).arc(60, -6).straight(20)
        self.arc(25, 26).straight(2)
        here = self.here()
        self.gap(gap, -drop, -35)
        self.item("Coin", here + gap * 0.5, 3.5)
        self.straight(12).arc(30, 35)
        return self

    def cliff(self, drop=14, angle=35):
        self.arc(20, 15).straight(2)
        self.gap(2, -drop, -angle)
        self.straight(30).arc(40, angle)
        return self

    def drop_off(self, drop=17, angle=38):
        self.arc(30, 8).straight(2)
        self.gap(2, -drop, -angle)
        self.straight(30).arc(40, angle)
        return self

    def loop_section(self, radius=5.5, floor=40):
        here = self.here()
        self.loop(radius, floor)
        self.coin_row(here - 12, 3)
        return self

    def descent(self, length=70, angle=10, coins=5):
        self.arc(60, -angle)
        here = self.here()
        self.straight(length)
        if coins:
            self.coin_row(here + 10, coins, spacing=6)
        self.arc(60, angle)
        return self

    def climb(self, length=40, angle=6):
        return self.arc(60, angle).straight(length).arc(60, -angle)

    def hurdles(self, count, spacing=56, coins=True):
        for _ in range(count):
            here = self.here()
            self.bump(30, 0.8)
            if coins:
                self.item("Coin", here + 15, 1.1)
            self.straight(spacing - 30)
            self.item("Hurdle", here + 30 + (spacing - 30) * 0.5, 0.5)
        return self

    # --- pickups ------------------------------------------------------------------------------
    def here(self):
        profile = Profile(self.segments)
        return profile.end_z

    def item(self, kind, z, dy=None):
        self.items.append((kind, z, dy))
        return self

    def coin_row(self, z, count, spacing=5.0, dy=1.1):
        for i in range(count):
            self.item("Coin", z + i * spacing, dy)
        return self

    def boost(self, z):
        return self.item("Boost", z, 0.0)

    def energy(self, z):
        return self.item("Energy", z, 1.3)

    def gravity(self, z):
        return self.item("GravityPowerup", z, 1.3)

    def finish(self):
        self.finish_z = self.here() + 10
        self.straight(RUN_OUT)
        # A rise at the very end brings a coasting bicycle to rest on the track.
        self.arc(40, 18).straight(25)
        return self


class Profile:
    """The surface chains of a segment list, as TrackBuilder lays them: (z, y) points in the level's
    space, one chain between two gaps."""

    def __init__(self, segments):
        self.chains = []
        at = (0.0, 0.0)
        heading = 0.0
        chain = [at]
        for s in segments:
            kind = s["kind"]
            if kind == "Straight":
                length = s["length"]
                d = (math.cos(heading), math.sin(heading))
                steps = max(1, int(math.ceil(length / 4)))
                for i in range(1, steps + 1):
                    chain.append((at[0] + d[0] * length * i / steps, at[1] + d[1] * length * i / steps))
                at = chain[-1]
            elif kind == "Arc":
                radius, angle = s["radius"], s["angle"]
                turn = math.radians(angle)
                side = 1.0 if turn > 0 else -1.0
                centre = (at[0] - math.sin(heading) * radius * side, at[1] + math.cos(heading) * radius * side)
                start = heading - side * math.pi / 2
                steps = max(int(math.ceil(abs(angle) / 4)), int(math.ceil(abs(turn) * radius)))
                for i in range(1, steps + 1):
                    a = start + turn * i / steps
                    chain.append((centre[0] + math.cos(a) * radius, centre[1] + math.sin(a) * radius))
                at = chain[-1]
                heading += turn
            elif kind == "Bump":
                length, height = s["length"], s["height"]
                steps = max(8, int(math.ceil(length)))
                z0, y0 = at
                for i in range(1, steps + 1):
                    t = i / steps
                    chain.append((z0 + length * t, y0 + height * 0.5 * (1 - math.cos(2 * math.pi * t))))
                at = chain[-1]
            elif kind == "Gap":
                self.chains.append(chain)
                at = (at[0] + s["length"], at[1] + s["height"])
                heading = math.radians(s["angle"])
                chain = [at]
            elif kind == "Loop":
                heading = 0.0
                floor = max(s["length"], 2 * s["radius"] + 12)
                self.chains.append(chain)
                self.chains.append([at, (at[0] + floor, at[1])])
                at = (at[0] + floor, at[1])
                chain = [at]
        self.chains.append(chain)
        self.end_z = at[0]

    def height(self, z):
        best = None
        for chain in self.chains:
            for (z0, y0), (z1, y1) in zip(chain, chain[1:]):
                if z0 <= z <= z1 and z1 > z0:
                    y = y0 + (y1 - y0) * (z - z0) / (z1 - z0)
                    best = y if best is None else max(best, y)
        if best is None:
            # Over a hole: the height of the last surface before it.
            before = [p for chain in self.chains for p in chain if p[0] <= z]
            best = max(before, key=lambda p: p[0])[1] if before else 0.0
        return best


def v3(x, y, z):
    return [round(x, 3), round(y, 3), round(z, 3)]


def finish_line(z, y):
    return {"name": "Finish", "template": "FinishLine", "position": v3(0, y, z)}


def write(level):
    profile = Profile(level.segments)
    children = [
        {"name": "StartPoint", "position": v3(0, profile.height(START_LOCAL_Z) + 0.5, START_LOCAL_Z)},
        {"name": "End_pos"},
    ]
    counts = {}
    for kind, z, dy in level.items:
        counts[kind] = counts.get(kind, 0) + 1
        name = f"{kind} {counts[kind]}"
        children.append({"name": name, "template": kind, "position": v3(0, profile.height(z) + dy, z)})
    children.append(finish_line(level.finish_z, profile.height(level.finish_z)))
    obj = {
        "name": f"Level{level.number:02d}",
        "tag": "Untagged",
        "position": v3(0, 0, LEVEL_ORIGIN_Z),
        "active": False,
        "components": [
            {"type": "TrackScenery", "fields": {"theme": level.theme}},
            {"type": "TrackBuilder", "fields": {"segments": level.segments, "exit": {"ref": "./End_pos"}}},
        ],
        "children": children,
    }
    path = os.path.join(ROOT, f"Level{level.number:02d}.json")
    with open(path, "w") as f:
        json.dump({"objects": [obj]}, f, indent=1)
        f.write("\n")
    return profile.end_z


def levels():
    out = []

    # 1: pedal along, a few rollers, one small jump.
    l = Level(1, "First Ride", "Meadow", "pedalling and one jump")
    l.run(80, coins=4).rollers([0.6, 0.8], between=20).run(60).kicker(gap=4, drop=1.0, lip=12)
    l.run(70, coins=4).energy(l.here() - 20).rollers([0.8, 1.0], between=20).run(60, coins=4)
    l.rollers([1.0, 1.2], between=20).run(60, coins=3).finish()
    out.append(l)

    # 2: rollers that grow.
    l = Level(2, "Rollers", "Meadow", "rollers of rising height")
    l.run(70).rollers([0.8, 1.2, 1.6], between=10).run(40, coins=3)
    l.rollers([1.2, 1.6, 2.0], between=12).run(50).rollers([-1.5]).run(40, coins=3)
    l.rollers([1.6, 2.0, 2.2], between=14).run(50, coins=4).finish()
    out.append(l)

    # 3: the first gaps.
    l = Level(3, "Mind the Gap", "Forest", "jumping gaps")
    l.run(80, coins=3).gap_jump(gap=4.5).run(60, coins=3).kicker(gap=5).run(60).gap_jump(gap=5.5)
    l.run(60, coins=4).kicker(gap=5).run(60, coins=3).finish()
    out.append(l)

    # 4: speed boosts and a long downhill into a jump.
    l = Level(4, "Boost Lane", "Desert", "speed boosts")
    l.run(50).run(40, coins=3).boost(l.here() - 25).descent(70, 10, coins=6).run(30)
    l.boost(l.here() - 10).kicker(gap=6, drop=1.5).run(60, coins=4).boost(l.here() - 20).gap_jump(gap=6)
    l.run(60, coins=3).finish()
    out.append(l)

    # 5: the first loop.
    l = Level(5, "Loop the Loop", "Meadow", "a loop")
    l.run(90, coins=3).loop_section().run(80, coins=4).rollers([0.8, 1.2], between=10).run(50)
    l.kicker(gap=5).run(60, coins=3).loop_section().run(60, coins=4).finish()
    out.append(l)

    # 6: hurdles to ride round, energy to win back.
    l = Level(6, "Hurdles", "Autumn", "hurdles cost energy")
    l.run(70).hurdles(3).run(30, coins=3).energy(l.here() - 10).hurdles(2).run(50, coins=3)
    l.kicker(gap=5).run(40).hurdles(2).run(50, coins=3).finish()
    out.append(l)

    # 7: the first cliff, a drop made for a back flip.
    l = Level(7, "Over the Edge", "Alpine", "flips over a cliff")
    l.run(70, coins=4).cliff(drop=10, angle=30).run(80, coins=4).kicker(gap=5).run(60, coins=3)
    l.cliff(drop=12, angle=32).run(70, coins=4).finish()
    out.append(l)

    # 8: low gravity before a long gap.
    l = Level(8, "Moon Hop", "Desert", "low gravity")
    l.run(60).gravity(l.here() - 20).gap_jump(gap=7, drop=1.0).run(70, coins=3)
    l.gravity(l.here() - 25).kicker(gap=7, drop=1.5).run(60, coins=4).gravity(l.here() - 20).big_jump(gap=5)
    l.run(60, coins=3).finish()
    out.append(l)

    # 9: rollers and gaps in one ride.
    l = Level(9, "Roller Gaps", "Forest", "rollers between gaps")
    l.run(60).rollers([1.0, 1.4], between=10).run(40).gap_jump(gap=6).run(40)
    l.rollers([1.2, 1.6], between=12).run(40).kicker(gap=6).run(50, coins=4).rollers([1.4, 1.8], between=10)
    l.run(40).gap_jump(gap=6.5).run(50, coins=3).finish()
    out.append(l)

    # 10: two loops.
    l = Level(10, "Double Loop", "Autumn", "two loops")
    l.run(80, coins=3).loop_section().run(70, coins=3).boost(l.here() - 20).loop_section(radius=6, floor=44)
    l.run(60, coins=4).finish()
    out.append(l)

    # 11: the big jump.
    l = Level(11, "Big Air", "Alpine", "a big jump to flip over")
    l.run(60, coins=3).big_jump(gap=5).run(70, coins=4).big_jump(gap=6, drop=3.0, climb=50)
    l.run(60, coins=3).gap_jump(gap=6).run(50).big_jump(gap=6.5, drop=3.0).run(60, coins=3).finish()
    out.append(l)

    # 12: two cliffs, one deeper than the other.
    l = Level(12, "Cliff Steps", "Alpine", "cliffs one after the other")
    l.run(70, coins=3).cliff(drop=12, angle=32).run(60, coins=3).drop_off(drop=15, angle=36).run(60, coins=4)
    l.energy(l.here() - 20).kicker(gap=5.5).run(50, coins=3).drop_off(drop=17, angle=38).run(60, coins=4).finish()
    out.append(l)

    # 13: hurdles on rollers.
    l = Level(13, "Hurdle Hills", "Autumn", "hurdles and rollers")
    l.run(60).rollers([1.0, 1.4], between=10).hurdles(2).run(30).rollers([1.2, 1.6], between=10)
    l.hurdles(2).energy(l.here() - 10).run(40, coins=3).kicker(gap=5).run(50).finish()
    out.append(l)

    # 14: three low-gravity jumps.
    l = Level(14, "Low Gravity Run", "Desert", "low-gravity hops over wide gaps")
    l.run(60)
    for gap in (7, 7.5, 8, 8.5, 9):
        l.gravity(l.here() - 20).kicker(gap=gap, drop=1.5).run(50, coins=3)
    l.finish()
    out.append(l)

    # 15: a loop, then straight into a gap.
    l = Level(15, "Loop and Leap", "Forest", "a loop then a gap")
    l.run(80, coins=3).loop_section().run(90, coins=3).gap_jump(gap=5.5).run(50, coins=3).loop_section(radius=6, floor=44)
    l.run(50).kicker(gap=6).run(50, coins=3).finish()
    out.append(l)

    # 16: downhill boosts into a deep drop.
    l = Level(16, "Downhill Rush", "Alpine", "boosts down a mountain")
    l.run(70).boost(l.here() - 15).descent(80, 10, coins=6).run(40).drop_off(drop=17)
    l.run(40).boost(l.here() - 20).descent(70, 8, coins=5).run(40).big_jump(gap=6).run(50, coins=3).finish()
    out.append(l)

    # 17: a bit of everything, tighter.
    l = Level(17, "Mixed Bag", "Meadow", "rollers, a kicker, a loop and hurdles")
    l.run(60).rollers([1.2, 1.6], between=8).run(30).kicker(gap=6).run(50, coins=3).loop_section()
    l.run(50).hurdles(2).energy(l.here() - 10).run(30).gap_jump(gap=6.5).run(50, coins=3).finish()
    out.append(l)

    # 18: the long one: keep the rider cool and the energy up.
    l = Level(18, "Endurance", "Forest", "a long ride with hurdles")
    l.run(60).hurdles(2).run(40, coins=3).kicker(gap=6).run(40).rollers([1.2, 1.6, 1.2], between=10)
    l.hurdles(2).energy(l.here() - 10).run(40).big_jump(gap=6).run(50, coins=3).hurdles(2)
    l.energy(l.here() - 10).run(40).gap_jump(gap=6.5).run(50, coins=3).finish()
    out.append(l)

    # 19: drops and low gravity.
    l = Level(19, "Mountain Pass", "Alpine", "cliffs, low gravity and a loop")
    l.run(70, coins=3).cliff(drop=12).run(50).gravity(l.here() - 20).kicker(gap=8).run(50, coins=3)
    l.loop_section().run(50).drop_off(drop=17).run(50, coins=3).finish()
    out.append(l)

    # 20: the finale: every trick in the book.
    l = Level(20, "Grand Finale", "Autumn", "everything at once")
    l.run(70).boost(l.here() - 15).rollers([1.2, 1.6], between=8).run(30).kicker(gap=6.5).run(40)
    l.loop_section().run(40).hurdles(2).energy(l.here() - 10).run(30).cliff(drop=14).run(50)
    l.gravity(l.here() - 20).kicker(gap=8.5).run(40).loop_section(radius=6, floor=44).run(40)
    l.big_jump(gap=6, drop=3.0).run(50, coins=4).finish()
    out.append(l)

    for level in out:
        level.end = write(level)
        print(f"Level{level.number:02d} {level.title:<16} finish at {level.finish_z:6.0f} m ({level.idea})")
    return out


if __name__ == "__main__":
    levels()
