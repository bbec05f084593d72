"""Dresses Boy_Parabole_A's body as another rider of the roster (see roster.py), on the bicycle and
on the ragdoll that replaces him in a crash."""

import copy

import body

EXTRA = "Extra_"

ROLES = {
    "skin": ["NeckShape", "HeadShape", "LeftForeArmShape", "RightForeArmShape"],
    "gloves": ["LeftHandShape", "RightHandShape"],
    "shirt": ["TorsoShape", "LeftArmShape", "RightArmShape"],
    "trousers": ["PelvisShape", "LeftUpLegShape", "LeftLegShape", "RightUpLegShape", "RightLegShape"],
    "shoes": ["LeftFootShape", "RightFootShape"],
    "hair": ["HairShape"],
}
# Thickness follows the build; lengths stay, so the bones and pins fit every rider.
BUILT = ["TorsoShape", "PelvisShape", "LeftArmShape", "RightArmShape", "LeftForeArmShape", "RightForeArmShape",
         "LeftUpLegShape", "RightUpLegShape", "LeftLegShape", "RightLegShape"]


def head_parts(spec):
    """(name, shape, offset, scale, colour, turn) in the head bone's space."""
    parts = []
    for extra in spec.get("extras", []):
        if extra == "eyes":
            for side, x in (("L", 0.048), ("R", -0.048)):
                parts.append(("Eye" + side, "Sphere", (x, 0.125, 0.112), (0.036, 0.046, 0.022), "#1B1B1B", (0, 0, 0)))
        elif extra == "ponytail":
            parts.append(("Ponytail", "Capsule", (0, 0.1, -0.15), (0.075, 0.1, 0.075), spec["hair"], (-35, 0, 0)))
        elif extra == "helmet":
            parts.append(("Helmet", "Sphere", (0, 0.19, -0.01), (0.265, 0.2, 0.285), spec["helmet"], (0, 0, 0)))
            parts.append(("HelmetStripe", "Sphere", (0, 0.2, -0.01), (0.06, 0.205, 0.29), spec.get("stripe", spec.get("shirt")), (0, 0, 0)))
            parts.append(("HelmetStrap", "Cube", (0, 0.05, 0.02), (0.205, 0.012, 0.012), "#1B1B1B", (0, 0, 0)))
        elif extra == "full_helmet":
            parts.append(("Helmet", "Sphere", (0, 0.125, 0.0), (0.29, 0.31, 0.3), spec["helmet"], (0, 0, 0)))
            parts.append(("Visor", "Cube", (0, 0.13, 0.125), (0.2, 0.075, 0.07), spec["visor"], (0, 0, 0)))
            parts.append(("ChinGuard", "Cube", (0, 0.02, 0.12), (0.16, 0.05, 0.06), spec["helmet"], (0, 0, 0)))
        elif extra == "bun":
            parts.append(("Bun", "Sphere", (0, 0.1, -0.15), (0.11, 0.11, 0.11), spec["hair"], (0, 0, 0)))
        elif extra == "brim":
            parts.append(("HelmetBrim", "Cube", (0, 0.2, 0.14), (0.2, 0.02, 0.09), spec["helmet"], (-10, 0, 0)))
        elif extra == "cap":
            parts.append(("Cap", "Sphere", (0, 0.2, 0.0), (0.245, 0.12, 0.255), spec["cap"], (0, 0, 0)))
            parts.append(("CapBrim", "Cube", (0, 0.19, 0.15), (0.2, 0.02, 0.13), spec["cap"], (0, 0, 0)))
        else:
            raise ValueError("unknown extra " + extra)
    return parts


def renderer(obj):
    for c in obj.get("components", []):
        if c["type"] == "MeshRenderer":
            return c["fields"]
    return None


def mesh_part(name, shape, colour, layer):
    return {"name": EXTRA + name, "layer": layer, "components": [
        {"type": "MeshFilter", "fields": {"primitive": shape}},
        {"type": "MeshRenderer", "fields": {"color": colour}}]}


def model_part(obj):
    return next(c for c in obj["components"] if c["type"] == "RiderModelPart")["fields"]


def reshape(shapes, on_ragdoll):
    """Gives the base parts the body's sizes, offsets and turns (see body.py)."""
    for n, (scale, offset, turn) in body.SHAPES.items():
        obj = shapes[n]
        obj["scale"] = list(scale)
        if on_ragdoll:
            obj["position"] = list(offset)
            obj["rotation"] = list(turn)
        else:
            fields = model_part(obj)
            fields["offset"] = list(offset)
            fields["turn"] = list(turn)


def body_parts(shapes, spec):
    """(name, mesh, anchor part, offset, scale, colour, turn) after the colours and build are set."""
    k = spec.get("build", 1.0)
    parts = []
    for name, mesh, anchor, offset, scale, colour_of, turn in body.PARTS:
        colour = renderer(shapes[colour_of])["color"] if colour_of else spec.get("sole", body.SOLE)
        if name in body.BUILT:
            scale = [round(scale[0] * k, 4), scale[1], round(scale[2] * k, 4)]
        parts.append((name, mesh, anchor, offset, scale, colour, turn))
    return parts


def recolour(shapes, spec):
    """shapes: name -> object. Applies the spec's colours and build."""
    for role, names in ROLES.items():
        if role in spec:
            for n in names:
                renderer(shapes[n])["color"] = spec[role]
    k = spec.get("build", 1.0)
    for n in BUILT:
        s = shapes[n]["scale"]
        shapes[n]["scale"] = [round(s[0] * k, 4), s[1], round(s[2] * k, 4)]


def strip_extras(obj):
    if "children" not in obj:
        return
    obj["children"] = [c for c in obj["children"] if not c["name"].startswith(EXTRA)]
    for c in obj["children"]:
        strip_extras(c)


def shapes_in(obj, found=None):
    found = {} if found is None else found
    for c in obj.get("children", []):
        if c["name"].endswith("Shape"):
            found[c["name"]] = c
        shapes_in(c, found)
    return found


def dress_rider(base_rider, spec):
    """The rider object inside Bike1 (refs still name Bike1 and Boy_Parabole_A), hidden."""
    rider = copy.deepcopy(base_rider)
    strip_extras(rider)
    holder = next(c for c in rider["children"] if c["name"] == base_rider["name"])
    shapes = shapes_in(holder)
    reshape(shapes, on_ragdoll=False)
    recolour(shapes, spec)
    for name, mesh, anchor, offset, scale, colour, turn in body_parts(shapes, spec):
        obj = mesh_part(name, mesh, colour, shapes[anchor].get("layer", "Rider"))
        obj["position"] = [0, 0, 0]
        obj["scale"] = list(scale)
        obj["components"].append({"type": "RiderModelPart", "fields": {
            "bone": dict(model_part(shapes[anchor])["bone"]), "offset": list(offset), "turn": list(turn)}})
        holder["children"].append(obj)
    head = shapes["HeadShape"]
    head_ref = model_part(head)["bone"]
    for name, shape, offset, scale, colour, turn in head_parts(spec):
        obj = mesh_part(name, shape, colour, head.get("layer", "Rider"))
        obj["position"] = [0, 0, 0]
        obj["scale"] = list(scale)
        obj["components"].append({"type": "RiderModelPart", "fields": {
            "bone": dict(head_ref), "offset": list(offset), "turn": list(turn)}})
        holder["children"].append(obj)
    rider["active"] = False
    for c in rider["components"]:
        if c["type"] == "biker_logic":
            c["fields"]["ragDoll"] = {"template": ragdoll_name(spec)}
    return rider


def ragdoll_name(spec):
    return "RiderRagdoll" if spec["name"] == "Boy_Parabole_A" else "RiderRagdoll_" + spec["name"]


def dress_ragdoll(base_ragdoll_file, spec):
    doc = copy.deepcopy(base_ragdoll_file)
    root = doc["objects"][0]
    strip_extras(root)
    root["name"] = ragdoll_name(spec)
    shapes = shapes_in(root)
    reshape(shapes, on_ragdoll=True)
    recolour(shapes, spec)
    for name, mesh, anchor, offset, scale, colour, turn in body_parts(shapes, spec):
        obj = mesh_part(name, mesh, colour, shapes[anchor].get("layer", "Ragdoll"))
        obj["position"] = list(offset)
        obj["rotation"] = list(turn)
        obj["scale"] = list(scale)
        find_parent_of(root, anchor)["children"].append(obj)
    head_bone = find_parent_of(root, "HeadShape")
    for name, shape, offset, scale, colour, turn in head_parts(spec):
        obj = mesh_part(name, shape, colour, shapes["HeadShape"].get("layer", "Ragdoll"))
        obj["position"] = list(offset)
        obj["rotation"] = list(turn)
        obj["scale"] = list(scale)
        head_bone["children"].append(obj)
    return doc


def find_parent_of(obj, name):
    for c in obj.get("children", []):
        if c["name"] == name:
            return obj
        found = find_parent_of(c, name)
        if found is not None:
            return found
    return None
