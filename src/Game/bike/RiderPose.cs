using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The rider's animator controller, which every <see cref="Animator"/> of the game uses for
/// the fields it leaves empty (registered as <see cref="Animator.DefaultController"/> by
/// <see cref="GameContent"/>).
/// It expects a rig whose bones, at rest, stand upright with identity local rotations: each bone
/// points along its child, legs and arms hang down. Angles are Euler degrees about the bone's axes
/// (+x tips a bone's down end backwards, so a thigh lifts forward at −x).
/// Parameters: "lean" (−1..1, sideways) and "moveAlong" (−1 sit back .. 1 crouch forward).
/// Layers: 0 the riding pose, 1 the one-shots, 2 pedalling backwards (a swing at playback speed),
/// 3 standing on the pedals. Triggers: "bunnyHop", "manual", "backflip360", "rightflip180".</summary>
public static class RiderPose
{
    private const string Hips = "rig:Hips";
    private const string Spine = Hips + "/rig:Spine";
    private const string Chest = Spine + "/rig:Spine1";
    private const string UpperChest = Chest + "/rig:Spine2";
    private const string Neck = UpperChest + "/rig:Neck";
    private const string LeftShoulder = UpperChest + "/rig:LeftShoulder";
    private const string RightShoulder = UpperChest + "/rig:RightShoulder";
    private const string LeftArm = LeftShoulder + "/rig:LeftArm";
    private const string RightArm = RightShoulder + "/rig:RightArm";
    private const string LeftForeArm = LeftArm + "/rig:LeftForeArm";
    private const string RightForeArm = RightArm + "/rig:RightForeArm";
    private const string LeftUpLeg = Hips + "/rig:LeftUpLeg";
    private const string RightUpLeg = Hips + "/rig:RightUpLeg";
    private const string LeftLeg = LeftUpLeg + "/rig:LeftLeg";
    private const string RightLeg = RightUpLeg + "/rig:RightLeg";

    /// <summary>Layer of the one-shots, of the backwards pedalling and of standing.</summary>
    public const int StuntLayer = 1, ReverseLayer = 2, StandingLayer = 3;

    /// <summary>Swing period of backwards pedalling at playback speed 1, in seconds.</summary>
    public const float PedalCycle = 0.8f;

    public static readonly float[] LayerWeights = { 1f, 1f, 0f, 0f };

    /// <summary>The root bone (hips) first: it carries the hip shift and the body position.</summary>
    public static readonly AnimatorBone[] Bones =
    {
        new("hips", Hips),
        new("spine", Spine),
        new("chest", Chest),
        new("upperChest", UpperChest),
        new("neck", Neck),
        new("head", Neck + "/rig:Head"),
        new("leftShoulder", LeftShoulder),
        new("leftUpperArm", LeftArm),
        new("leftForearm", LeftForeArm),
        new("leftHand", LeftForeArm + "/rig:LeftHand"),
        new("rightShoulder", RightShoulder),
        new("rightUpperArm", RightArm),
        new("rightForearm", RightForeArm),
        new("rightHand", RightForeArm + "/rig:RightHand"),
        new("leftThigh", LeftUpLeg),
        new("leftShin", LeftLeg),
        new("leftFoot", LeftLeg + "/rig:LeftFoot"),
        new("rightThigh", RightUpLeg),
        new("rightShin", RightLeg),
        new("rightFoot", RightLeg + "/rig:RightFoot"),
    };

    private static BoneOffset B(string bone, float x, float y = 0f, float z = 0f) => new(bone, x, y, z);

    private static BoneOffset[] Both(string side, float x, float y = 0f, float z = 0f)
        => new[] { B("left" + side, x, y, -z), B("right" + side, x, -y, z) };

    private static BoneOffset[] Join(params object[] parts)
    {
        var list = new List<BoneOffset>();
        foreach (object p in parts)
        {
            if (p is BoneOffset o) list.Add(o);
            else list.AddRange((BoneOffset[])p);
        }
        return list.ToArray();
    }

    public static readonly AnimatorPose[] Poses =
    {
        // Seated, leaning over the bars; the IK goals pull hands and feet onto grips and pedals, and
        // these bends give the limbs their side to fold to.
        new("ride", Vector3.zero, Join(B("spine", 12f), B("chest", 12f), B("upperChest", 8f), B("neck", -10f), B("head", -20f),
            Both("UpperArm", -55f), Both("Forearm", -25f), Both("Thigh", -75f), Both("Shin", 85f), Both("Foot", -10f))),
        new("leanRight", Vector3.zero, B("spine", 0f, 0f, -8f), B("chest", 0f, 0f, -8f), B("head", 0f, 0f, 6f)),
        new("leanLeft", Vector3.zero, B("spine", 0f, 0f, 8f), B("chest", 0f, 0f, 8f), B("head", 0f, 0f, -6f)),
        new("crouch", new Vector3(0f, -0.04f, 0.06f), B("spine", 10f), B("chest", 10f), B("neck", -10f), B("head", -10f)),
        // Hips back behind the saddle, the torso down to keep the arms on the grips.
        new("sitBack", new Vector3(0f, -0.02f, -0.06f), B("spine", 8f), B("chest", 4f), B("head", 10f)),
        new("pedalBackLeft", Vector3.zero, B("leftThigh", -25f), B("leftShin", 25f)),
        new("pedalBackRight", Vector3.zero, B("rightThigh", -25f), B("rightShin", 25f)),
        new("pedalBackLeftKnee", Vector3.zero, B("leftShin", 20f), B("leftFoot", -10f)),
        new("pedalBackRightKnee", Vector3.zero, B("rightShin", 20f), B("rightFoot", -10f)),
        // Standing by the bicycle: the right foot goes down to the ground, the left stays on its pedal.
        // The torso leans over the bars so the hands keep the grips.
        new("stand", new Vector3(0f, 0.04f, -0.02f), B("spine", 14f), B("chest", 6f), B("head", -12f), B("leftThigh", 20f), B("leftShin", -20f),
            B("rightThigh", 70f), B("rightShin", -80f), B("rightFoot", 10f)),
        new("hopCrouch", new Vector3(0f, -0.12f, 0.04f), Join(B("spine", 15f), B("chest", 10f), B("head", -15f),
            Both("Thigh", -20f), Both("Shin", 30f), Both("UpperArm", 15f), Both("Forearm", -25f))),
        new("hopSpring", new Vector3(0f, 0.06f, 0.02f), Join(B("spine", 8f), Both("Thigh", 25f), Both("Shin", -30f), Both("UpperArm", -10f))),
        new("manualLean", new Vector3(0f, 0.02f, -0.22f), Join(B("spine", -28f), B("chest", -12f), B("neck", 10f), B("head", 12f),
            Both("UpperArm", -25f), Both("Forearm", 25f))),
        new("tuck", new Vector3(0f, -0.08f, 0.06f), Join(B("spine", 25f), B("chest", 15f), B("neck", -10f), B("head", -20f),
            Both("Thigh", -35f), Both("Shin", 35f), Both("UpperArm", 10f), Both("Forearm", -30f))),
        // The hips and head turn most; the shoulders little, so both hands keep the bars.
        new("twist", Vector3.zero, B("spine", 0f, 12f, -6f), B("chest", 0f, 6f), B("upperChest", 0f, 2f), B("head", 0f, 40f)),
    };

    public static readonly AnimatorBlend[] Blends =
    {
        new("ride"),
        new("leanRight", parameter: "lean", at: 1f),
        new("leanLeft", parameter: "lean", at: -1f),
        new("crouch", parameter: "moveAlong", at: 1f),
        new("sitBack", parameter: "moveAlong", at: -1f),
        new("pedalBackLeft", ReverseLayer, cycle: PedalCycle),
        new("pedalBackRight", ReverseLayer, cycle: PedalCycle, phase: 180f),
        new("pedalBackLeftKnee", ReverseLayer, cycle: PedalCycle, phase: 90f),
        new("pedalBackRightKnee", ReverseLayer, cycle: PedalCycle, phase: 270f),
        new("stand", StandingLayer),
    };

    public static readonly AnimatorOneShot[] OneShots =
    {
        new("bunnyHop", 0.6f, -1f, new AnimatorShotKey(0.35f, "hopCrouch"), new AnimatorShotKey(0.65f, "hopSpring")),
        new("manual", 1f, -1f, new AnimatorShotKey(0.25f, "manualLean"), new AnimatorShotKey(0.75f, "manualLean")),
        // Held while the flip keeps asking for it: a trigger set again rewinds into the tuck.
        new("backflip360", 0.8f, 0.5f, new AnimatorShotKey(0.3f, "tuck"), new AnimatorShotKey(0.7f, "tuck")),
        new("rightflip180", 0.7f, -1f, new AnimatorShotKey(0.35f, "twist"), new AnimatorShotKey(0.65f, "twist")),
    };

    /// <summary>Knees bend forward and up, elbows down and back.</summary>
    public static readonly AnimatorIKChain[] Chains =
    {
        new(AvatarIKGoal.LeftFoot, "leftThigh", "leftShin", "leftFoot", new Vector3(0f, 0.3f, 1f)),
        new(AvatarIKGoal.RightFoot, "rightThigh", "rightShin", "rightFoot", new Vector3(0f, 0.3f, 1f)),
        new(AvatarIKGoal.LeftHand, "leftUpperArm", "leftForearm", "leftHand", new Vector3(0f, -1f, -0.6f)),
        new(AvatarIKGoal.RightHand, "rightUpperArm", "rightForearm", "rightHand", new Vector3(0f, -1f, -0.6f)),
    };

    /// <summary>All of the above as one controller.</summary>
    public static readonly AnimatorController Controller = new(Bones, Poses, Blends, OneShots, Chains, LayerWeights);
}
