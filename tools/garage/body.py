"""The rider's body shape, the same for every rider (the build then thickens or slims it): limb
sizes, a chest, shoulders, muscle over the thighs and calves so the limbs taper to the knees and
ankles, and shoes with soles. Only meshes change; the bones, their lengths and the ragdoll's bodies
stay as they are, so the pose, the pins and the crash fit every rider."""

# Base part -> (scale, offset in its bone's space, turn in degrees). Absolute, so a re-run is a no-op.
SHAPES = {
    "TorsoShape": ([0.33, 0.23, 0.19], [0, 0.13, 0], [0, 0, 0]),
    "PelvisShape": ([0.31, 0.13, 0.21], [0, 0.02, -0.005], [0, 0, 0]),
    "LeftArmShape": ([0.09, 0.14, 0.09], [0, -0.14, 0], [0, 0, 0]),
    "RightArmShape": ([0.09, 0.14, 0.09], [0, -0.14, 0], [0, 0, 0]),
    "LeftForeArmShape": ([0.07, 0.13, 0.07], [0, -0.13, 0], [0, 0, 0]),
    "RightForeArmShape": ([0.07, 0.13, 0.07], [0, -0.13, 0], [0, 0, 0]),
    "LeftUpLegShape": ([0.125, 0.22, 0.125], [0, -0.22, 0], [0, 0, 0]),
    "RightUpLegShape": ([0.125, 0.22, 0.125], [0, -0.22, 0], [0, 0, 0]),
    "LeftLegShape": ([0.09, 0.22, 0.09], [0, -0.22, 0], [0, 0, 0]),
    "RightLegShape": ([0.09, 0.22, 0.09], [0, -0.22, 0], [0, 0, 0]),
    # A rounded shoe along the foot (the capsule's long axis turned forward).
    "LeftFootShape": ([0.1, 0.125, 0.08], [0, -0.02, 0.06], [90, 0, 0]),
    "RightFootShape": ([0.1, 0.125, 0.08], [0, -0.02, 0.06], [90, 0, 0]),
}

# (name, mesh, part whose bone carries it, offset, scale, part whose colour it takes or None for
# the sole, turn). Offsets are in the bone's space: +y up the bone's parent, +z forward.
PARTS = [
    ("Chest", "Sphere", "TorsoShape", [0, 0.19, 0.02], [0.37, 0.3, 0.25], "TorsoShape", [0, 0, 0]),
]
for side in ("Left", "Right"):
    PARTS += [
        (side + "Shoulder", "Sphere", side + "ArmShape", [0, -0.03, 0], [0.13, 0.15, 0.13], side + "ArmShape", [0, 0, 0]),
        (side + "Thigh", "Sphere", side + "UpLegShape", [0, -0.17, 0.01], [0.175, 0.36, 0.185], side + "UpLegShape", [0, 0, 0]),
        (side + "Calf", "Sphere", side + "LegShape", [0, -0.14, -0.015], [0.12, 0.26, 0.13], side + "LegShape", [0, 0, 0]),
        (side + "Sole", "Cube", side + "FootShape", [0, -0.065, 0.065], [0.108, 0.026, 0.255], None, [0, 0, 0]),
    ]
# The build thickens these like the limbs they sit on; a sole keeps its size.
BUILT = {"Chest", "LeftShoulder", "RightShoulder", "LeftThigh", "RightThigh", "LeftCalf", "RightCalf"}
SOLE = "#ECE7DD"
