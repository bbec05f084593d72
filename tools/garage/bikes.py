"""Dresses a copy of Bike1's frame as another bicycle of the roster (see roster.py)."""

import copy
import math

# Points of Bike1's frame in the bicycle's (y, z) plane.
REAR_AXLE = (-0.1075, -0.55)
FRONT_AXLE_IN_FORK = (0.15, 0.0)  # the front hub, in suspensionFront_down's space
BOTTOM_BRACKET = (-0.17, -0.03)
SEAT_CLUSTER = (0.40, -0.24)
HEAD_TOP = (0.46, 0.40)
HEAD_LOW = (0.30, 0.47)

FRAME_TUBES = ["ChainStayL", "ChainStayR", "SeatStay", "SeatTube", "TopTube", "DownTube"]


def child(obj, name):
    for c in obj.get("children", []):
        if c["name"] == name:
            return c
    raise KeyError(name)


def renderer(obj):
    for c in obj.get("components", []):
        if c["type"] == "MeshRenderer":
            return c["fields"]
    return None


def set_colour(obj, colour):
    r = renderer(obj)
    if r is not None and colour:
        r["color"] = colour


def rnd(v):
    return round(v, 4)


def part(name, shape, pos, scale, colour, rot=None, tube=None):
    fields = {"primitive": shape}
    if tube is not None:
        fields["torusTube"] = tube
    obj = {"name": name, "position": [rnd(p) for p in pos]}
    if rot is not None:
        obj["rotation"] = [rnd(r) for r in rot]
    obj["scale"] = [rnd(s) for s in scale]
    obj["components"] = [{"type": "MeshFilter", "fields": fields},
                         {"type": "MeshRenderer", "fields": {"color": colour}}]
    return obj


def tube(name, a, b, thickness, colour, x=0.0):
    """A cylinder from a to b, both (y, z): unit cylinders are 2 long on their y axis."""
    dy, dz = b[0] - a[0], b[1] - a[1]
    length = math.hypot(dy, dz)
    pitch = math.degrees(math.atan2(dz, dy))
    mid = (x, (a[0] + b[0]) / 2, (a[1] + b[1]) / 2)
    return part(name, "Cylinder", mid, (thickness, length / 2, thickness), colour, (pitch, 0, 0))


def retube(obj, a, b, thickness):
    fresh = tube(obj["name"], a, b, thickness, renderer(obj)["color"], obj["position"][0])
    obj["position"], obj["rotation"], obj["scale"] = fresh["position"], fresh["rotation"], fresh["scale"]


def dress_wheel(wheel, spec):
    tyre, rim = child(wheel, "Tyre"), child(wheel, "Rim")
    t = spec.get("tyre_tube", 0.09)
    tyre["components"][0]["fields"]["torusTube"] = t
    set_colour(tyre, spec.get("tyre"))
    # The tyre's outer size stays (torus outer radius is 0.5 at scale 1); the rim sits just inside it.
    inner = (0.5 - 2 * t) * 6.6
    rim_tube = 0.12 if spec.get("deep_rim") else 0.05
    rim_scale = (inner + 0.15) / 0.5 / 1.0
    rim["scale"] = [rnd(rim_scale)] * 3
    rim["components"][0]["fields"]["torusTube"] = rim_tube
    set_colour(rim, spec.get("deep_rim") or spec.get("rim"))
    spoke_len = rim_scale * 0.5 * 2 * 0.96
    for c in wheel["children"]:
        if c["name"].startswith("Spoke"):
            c["scale"][1] = rnd(spoke_len)
            set_colour(c, spec.get("spokes"))
    if spec.get("whitewall"):
        wall = part("Whitewall", "Torus", (0, 0, 0), [rnd(inner / 0.5 * 1.06)] * 3, spec["whitewall"], (0, 0, 90), 0.035)
        wheel["children"].append(wall)
    if "knobs" in spec.get("extras", []):
        r = 0.5 * 6.6 * 0.98
        for i in range(16):
            a = 2 * math.pi * i / 16
            wheel["children"].append(part("Knob%d" % i, "Cube", (0, r * math.cos(a), r * math.sin(a)),
                                          (t * 6.6 * 1.7, 0.22, 0.28), spec.get("tyre"), (math.degrees(a), 0, 0)))


def detail_wheel(wheel, knobs):
    """Hub shell, tread blocks: parts every bicycle's wheels share. Running it again replaces them."""
    wheel["children"] = [c for c in wheel["children"] if c["name"] not in ("Hub", "HubCap") and not c["name"].startswith("Tread")]
    # The wheel object itself is a small sphere the bicycle tints while it drives; the hub shell
    # covers it, so the tint is never seen as a coloured blob.
    wheel["children"].append(part("Hub", "Cylinder", (0, 0, 0), (1.35, 0.8, 1.35), "#C9CED4", (0, 0, 90)))
    wheel["children"].append(part("HubCap", "Cylinder", (0, 0, 0), (0.7, 1.0, 0.7), "#5A6068", (0, 0, 90)))
    if knobs:
        return
    t = next(c for c in wheel["children"] if c["name"] == "Tyre")["components"][0]["fields"].get("torusTube", 0.09)
    r = 0.5 * 6.6 * 0.985
    for i in range(18):
        a = 2 * math.pi * i / 18
        wheel["children"].append(part("Tread%d" % i, "Cube", (0, r * math.cos(a), r * math.sin(a)),
                                      (t * 6.6 * 1.45, 0.1, 0.26), "#2A2B2E", (math.degrees(a), 0, 0)))


def detail_drivetrain(frame, colour="#3A3D42"):
    """The chain from the chainring to a rear cog, on the side the camera sees. Running it again replaces them."""
    frame["children"] = [c for c in frame["children"] if c["name"] not in ("RearCog", "ChainTop", "ChainBottom", "ChainringSpider")]
    ring = child(frame, "Chainring")
    ring["position"][0] = 0.05
    x, ring_r, cog_r = 0.05, 0.105, 0.045
    bb_y, bb_z = BOTTOM_BRACKET
    ax_y, ax_z = REAR_AXLE
    frame["children"].append(part("ChainringSpider", "Cylinder", (x, bb_y, bb_z), (0.09, 0.012, 0.09), "#7D848C", (0, 0, 90)))
    frame["children"].append(part("RearCog", "Torus", (x, ax_y, ax_z), (0.09, 0.09, 0.09), "#7D848C", (0, 0, 90), 0.12))
    frame["children"].append(tube("ChainTop", (bb_y + ring_r, bb_z), (ax_y + cog_r, ax_z), 0.016, colour, x))
    frame["children"].append(tube("ChainBottom", (bb_y - ring_r, bb_z), (ax_y - cog_r, ax_z), 0.016, colour, x))


def dress_frame(frame, spec):
    k = spec.get("tube", 1.0)
    for name in FRAME_TUBES:
        obj = child(frame, name)
        set_colour(obj, spec.get("frame"))
        obj["scale"][0] = rnd(obj["scale"][0] * k)
        obj["scale"][2] = rnd(obj["scale"][2] * k)
    top = child(frame, "TopTube")
    thick = top["scale"][0]
    style = spec.get("top_tube", "flat")
    if style == "slope":
        retube(top, (0.30, -0.205), HEAD_TOP, thick)
        seat_stay = child(frame, "SeatStay")
        retube(seat_stay, REAR_AXLE, (0.30, -0.205), seat_stay["scale"][0])
    elif style == "step":
        retube(top, (0.02, -0.10), HEAD_LOW, thick)
    for name in ["HeadTube", "Stem", "Handlebar"]:
        set_colour(child(frame, name), spec.get("accent"))
    for name in ["ForkUpper", "SeatPost", "Chainring"]:
        set_colour(child(frame, name), spec.get("metal"))
    set_colour(child(frame, "Seat"), spec.get("seat"))
    for name in ["GripL", "GripR"]:
        set_colour(child(frame, name), spec.get("grips"))


def extras(bike, frame, fork, spec):
    accent, metal, colour = spec.get("accent"), spec.get("metal"), spec.get("frame")
    for extra in spec.get("extras", []):
        if extra == "pegs":
            for x in (0.09, -0.09):
                frame["children"].append(part("Peg", "Cylinder", (x, REAR_AXLE[0], REAR_AXLE[1]), (0.045, 0.05, 0.045), metal, (0, 0, 90)))
        elif extra == "number_plate":
            frame["children"].append(part("NumberPlate", "Cube", (0, 0.58, 0.45), (0.2, 0.16, 0.015), "#F4F6F8", (-12, 0, 0)))
            frame["children"].append(part("Number", "Cube", (0, 0.58, 0.46), (0.05, 0.1, 0.012), "#E8483B", (-12, 0, 0)))
        elif extra == "gusset":
            frame["children"].append(tube("Gusset", (0.24, 0.36), (0.36, 0.28), 0.035, colour))
        elif extra == "suspension_fork":
            for leg in ("ForkLegL", "ForkLegR"):
                obj = child(fork, leg)
                obj["scale"] = [0.055, obj["scale"][1], 0.055]
                set_colour(obj, "#2B2F33")
                x = obj["position"][0]
                fork["children"].append(part(leg + "Stanchion", "Cylinder", (x, 0.5, 0), (0.035, 0.09, 0.035), "#E0B040"))
        elif extra == "rear_shock":
            frame["children"].append(tube("Shock", (0.06, -0.2), (0.36, 0.06), 0.05, "#E0B040"))
            frame["children"].append(part("ShockSpring", "Torus", (0, 0.2, -0.075), (0.085, 0.085, 0.085), "#E8483B", (45, 0, 0), 0.18))
        elif extra == "bottle":
            frame["children"].append(tube("Bottle", (0.02, 0.16), (0.2, 0.3), 0.045, "#F4F6F8"))
            frame["children"].append(tube("BottleCap", (0.2, 0.3), (0.23, 0.325), 0.03, colour))
        elif extra == "basket":
            frame["children"].append(part("Basket", "Cube", (0, 0.62, 0.6), (0.3, 0.18, 0.24), "#B07A45"))
            frame["children"].append(part("BasketRim", "Cube", (0, 0.715, 0.6), (0.32, 0.025, 0.26), "#7A4A2A"))
        elif extra == "fenders":
            arc_parts(frame, "RearFender", REAR_AXLE, 0.37, 40, 165, colour)
            arc_parts(fork, "FrontFender", FRONT_AXLE_IN_FORK, 0.37, 15, 140, colour)
        elif extra == "lamp":
            frame["children"].append(part("Lamp", "Sphere", (0, 0.52, 0.5), (0.08, 0.08, 0.08), "#FFF3B0"))
            frame["children"].append(part("LampBody", "Cylinder", (0, 0.52, 0.47), (0.085, 0.03, 0.085), accent, (90, 0, 0)))
        elif extra == "tail_light":
            frame["children"].append(part("TailLight", "Cube", (0, 0.36, -0.32), (0.05, 0.06, 0.03), "#FF2A2A"))
        elif extra == "chainguard":
            frame["children"].append(part("Chainguard", "Cube", (-0.07, -0.15, -0.27), (0.01, 0.1, 0.5), colour))
        elif extra == "rack":
            frame["children"].append(part("Rack", "Cube", (0, 0.28, -0.55), (0.16, 0.02, 0.36), metal))
            frame["children"].append(tube("RackStrut", (0.28, -0.62), REAR_AXLE, 0.02, metal))
        elif extra == "aero_bars":
            for x in (0.05, -0.05):
                frame["children"].append(tube("AeroBar", (0.66, 0.36), (0.68, 0.52), 0.022, accent, x))
        elif extra == "glow_stripes":
            frame["children"].append(tube("GlowDown", (-0.14, 0.0), (0.28, 0.44), 0.02, accent, 0.035))
            frame["children"].append(tube("GlowTop", (0.30, -0.205), (0.46, 0.40), 0.02, accent, 0.03))
        elif extra == "knobs":
            pass  # on the tyres
        else:
            raise ValueError("unknown extra " + extra)


def arc_parts(parent, name, centre, radius, start, end, colour):
    """Flat plates along an arc round centre (y, z); angles from +z toward +y, in degrees."""
    steps = 6
    for i in range(steps):
        a = math.radians(start + (end - start) * (i + 0.5) / steps)
        y = centre[0] + radius * math.sin(a)
        z = centre[1] + radius * math.cos(a)
        length = radius * math.radians(end - start) / steps * 1.1
        parent["children"].append(part("%s%d" % (name, i), "Cube", (0, y, z), (0.1, 0.014, length), colour,
                                       (90 - math.degrees(a), 0, 0)))


def tune(bike, spec):
    for c in bike["components"]:
        if c["type"] == "Rigidbody":
            c["fields"].update(spec.get("body", {}))
        elif c["type"] == "bicycle_code":
            c["fields"].update(spec.get("bike", {}))
    if "spring" in spec:
        for wheel in ("coll_rear_wheel", "coll_front_wheel"):
            for c in child(bike, wheel)["components"]:
                if c["type"] == "WheelCollider":
                    c["fields"]["suspensionSpring"].update(spec["spring"])


def dress(base_bike, spec):
    """A new bicycle object from Bike1's object (riders already removed)."""
    bike = copy.deepcopy(base_bike)
    knobs = "knobs" in spec.get("extras", [])
    detail_drivetrain(child(bike, "Frame"))
    if spec["name"] == "Bike1":
        detail_wheel(child(child(bike, "coll_rear_wheel"), "RearWheel"), knobs)
        detail_wheel(child(child(bike, "coll_front_wheel"), "FrontWheel"), knobs)
        return bike
    frame = child(bike, "Frame")
    rear = child(child(bike, "coll_rear_wheel"), "RearWheel")
    front_collider = child(bike, "coll_front_wheel")
    front = child(front_collider, "FrontWheel")
    fork = child(front_collider, "suspensionFront_down")
    dress_frame(frame, spec)
    for leg in ("ForkLegL", "ForkLegR", "Dropouts"):
        set_colour(child(fork, leg), spec.get("metal"))
    dress_wheel(rear, spec)
    dress_wheel(front, spec)
    detail_wheel(rear, knobs)
    detail_wheel(front, knobs)
    extras(bike, frame, fork, spec)
    tune(bike, spec)
    return bike
