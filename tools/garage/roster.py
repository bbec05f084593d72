"""The garage's roster: every bicycle and rider the carousels offer, in carousel order.

A bicycle is Bike1's frame re-dressed: colours, tube thickness, top-tube line, tyres and rims,
add-on parts, and its own handling (rigid body and bicycle tuning). The wheel colliders keep
Bike1's radius and travel, so a level landing passes through the perfect-landing window on every
bicycle. A rider is Boy_Parabole_A's body on the same bones, re-dressed: clothes, skin, hair,
helmet or cap, shoe soles, and a slimmer or broader build (thickness only, never bone lengths, so the pose,
the pins and the ragdoll fit every rider).
"""

# ---------------------------------------------------------------- bicycles

BIKES = [
    {
        "name": "Bike1", "title": "Rookie", "price": 0,
        # Bike1 as it stands: the others are told apart from it.
    },
    {
        "name": "Bike2", "title": "Street BMX", "price": 500,
        "frame": "#18B7C9", "accent": "#F4F6F8", "metal": "#D9DEE3", "tube": 1.25,
        "top_tube": "slope", "tyre": "#2A2A2A", "tyre_tube": 0.1, "rim": "#F4F6F8", "spokes": "#F4F6F8",
        "seat": "#F4F6F8", "grips": "#FF4F9A", "extras": ["pegs", "number_plate", "gusset"],
        "body": {"mass": 27, "angularDrag": 6.2, "maxAngularVelocity": 8.6},
        "bike": {"airRes": 41, "normalCoM": -0.3},
    },
    {
        "name": "Bike3", "title": "Trail Hawk", "price": 1500,
        "frame": "#7BC043", "accent": "#22262B", "metal": "#2B2F33", "tube": 1.35,
        "top_tube": "slope", "tyre": "#232323", "tyre_tube": 0.108, "rim": "#2B2F33", "spokes": "#8E969E",
        "seat": "#22262B", "grips": "#7BC043", "extras": ["suspension_fork", "rear_shock", "bottle", "knobs"],
        "body": {"mass": 31, "angularDrag": 7.2, "maxAngularVelocity": 8.0},
        "bike": {"airRes": 39, "normalCoM": -0.32},
        "spring": {"spring": 5800, "damper": 560},
    },
    {
        "name": "Bike4", "title": "Boardwalk", "price": 3000,
        "frame": "#8FD6C4", "accent": "#F3E9D2", "metal": "#E4E7EA", "tube": 1.1,
        "top_tube": "step", "tyre": "#2B2724", "tyre_tube": 0.085, "rim": "#E4E7EA", "spokes": "#E4E7EA",
        "whitewall": "#F3E9D2", "seat": "#7A4A2A", "grips": "#7A4A2A",
        "extras": ["basket", "fenders", "lamp", "chainguard"],
        "body": {"mass": 33, "angularDrag": 7.6, "maxAngularVelocity": 7.8},
        "bike": {"airRes": 36, "normalCoM": -0.34},
    },
    {
        "name": "Bike5", "title": "Road Racer", "price": 5000,
        "frame": "#FFD23F", "accent": "#15171A", "metal": "#15171A", "tube": 0.8,
        "top_tube": "flat", "tyre": "#15171A", "tyre_tube": 0.055, "rim": "#15171A", "spokes": "#6F757B",
        "deep_rim": "#15171A", "seat": "#15171A", "grips": "#15171A", "extras": ["bottle", "aero_bars"],
        "body": {"mass": 28, "angularDrag": 7.0, "maxAngularVelocity": 8.2},
        "bike": {"airRes": 34, "normalCoM": -0.3},
    },
    {
        "name": "Bike6", "title": "Tundra Fat", "price": 8000,
        "frame": "#FF6B1A", "accent": "#1D2B3A", "metal": "#1D2B3A", "tube": 1.5,
        "top_tube": "slope", "tyre": "#1F1F1F", "tyre_tube": 0.155, "rim": "#FF6B1A", "spokes": "#1D2B3A",
        "seat": "#1D2B3A", "grips": "#FF6B1A", "extras": ["rack", "lamp", "knobs"],
        "body": {"mass": 32, "angularDrag": 6.6, "maxAngularVelocity": 8.4},
        "bike": {"airRes": 36, "normalCoM": -0.33},
        "spring": {"spring": 6300, "damper": 560},
    },
    {
        "name": "Bike7", "title": "Phantom", "price": 12000,
        "frame": "#1A1C22", "accent": "#B84DFF", "metal": "#2A2D35", "tube": 1.05,
        "top_tube": "slope", "tyre": "#101010", "tyre_tube": 0.085, "rim": "#B84DFF", "spokes": "#B84DFF",
        "deep_rim": "#2A2D35", "seat": "#B84DFF", "grips": "#B84DFF",
        "extras": ["gusset", "lamp", "tail_light", "glow_stripes"],
        "body": {"mass": 27, "angularDrag": 6.0, "maxAngularVelocity": 9.0},
        "bike": {"airRes": 32, "normalCoM": -0.3},
    },
]

# ---------------------------------------------------------------- riders

RIDERS = [
    {
        "name": "Boy_Parabole_A", "title": "Leo", "price": 0,
        # Boy_Parabole_A's colours, with eyes, a helmet and gloves.
        "gloves": "#2B2F36", "extras": ["eyes", "helmet"], "helmet": "#1F6FEB", "stripe": "#F4F6F8",
    },
    {
        "name": "Girl_Parabole_A", "title": "Mia", "price": 400,
        "skin": "#F5CBA7", "hair": "#D9A441", "shirt": "#8E5CF7", "trousers": "#23232B", "shoes": "#F4F6F8", "sole": "#3A3D44",
        "build": 0.9, "extras": ["eyes", "ponytail", "helmet"], "helmet": "#F4F6F8", "gloves": "#F4F6F8",
    },
    {
        "name": "Boy_Parabole_B", "title": "Max", "price": 1200,
        "skin": "#C68A5E", "hair": "#1B1B1B", "shirt": "#20B35A", "trousers": "#15171A", "shoes": "#E8483B",
        "build": 1.12, "extras": ["eyes", "full_helmet"], "helmet": "#FFD23F", "visor": "#1A2A3A", "gloves": "#E8483B",
    },
    {
        "name": "Girl_Parabole_B", "title": "Zoe", "price": 2500,
        "skin": "#8D5A3B", "hair": "#FF5FA2", "shirt": "#FF8A1F", "trousers": "#1F7A8C", "shoes": "#F4F6F8", "sole": "#7A4A2A",
        "build": 0.96, "extras": ["eyes", "bun", "helmet", "brim"], "helmet": "#1F7A8C", "stripe": "#FF8A1F", "gloves": "#1F7A8C",
    },
]
