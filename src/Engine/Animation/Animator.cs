namespace Crankset.Engine;

/// <summary>Poses a character's bones each frame from float parameters, triggers, layer weights and
/// inverse-kinematics goals. The controller is data: <see cref="bones"/> (names and paths below this
/// object), <see cref="poses"/> (bone turns and a hip shift), <see cref="blends"/> (poses applied by
/// parameter, layer and swing), <see cref="oneShots"/> (moves started by triggers) and
/// <see cref="ikChains"/> (limbs the goals move). Fields left empty take those of
/// <see cref="DefaultController"/>, which a game registers at start-up, so a character of the game's
/// own rig needs only this component and its bones.
/// Each frame, after Update and coroutines: time advances by the scaled frame time × <see cref="speed"/>;
/// one-shots advance and pending triggers start theirs; the pose (rest × the weighted turns) is
/// written; every started, enabled behaviour on this object gets <c>OnAnimatorIK(0)</c>, where it sets
/// goals; then the body is placed and the limbs solved. IK goals and the body position last one frame:
/// they are cleared after each solve. Layer 0 always has weight 1.</summary>
public sealed class Animator : Behaviour
{
    /// <summary>The fewest layers an animator has, whatever <see cref="layerWeights"/> lists.</summary>
    public const int DefaultLayerCount = 4;

    /// <summary>The controller whose data an animator takes for every field it leaves empty; the
    /// game sets it at start-up, before content is read. <see cref="AnimatorController.Empty"/>
    /// until then. Process-wide.</summary>
    public static AnimatorController DefaultController { get; set; } = AnimatorController.Empty;

    /// <summary>The bones posed; the first is the root (hips). Null or empty takes the default controller's.</summary>
    public AnimatorBone[]? bones;
    /// <summary>The named poses blends and one-shots refer to; null or empty takes the default's.</summary>
    public AnimatorPose[]? poses;
    /// <summary>Poses applied continuously; null or empty takes the default's.</summary>
    public AnimatorBlend[]? blends;
    /// <summary>Moves started by triggers; null or empty takes the default's.</summary>
    public AnimatorOneShot[]? oneShots;
    /// <summary>The limbs the IK goals move; null or empty takes the default's.</summary>
    public AnimatorIKChain[]? ikChains;

    /// <summary>Starting weights of the layers (their count is the layer count, at least 4).</summary>
    public float[]? layerWeights;

    /// <summary>Playback speed: scales the swings (a negative speed runs them backwards) and, by its
    /// magnitude, the one-shots.</summary>
    public float speed = 1f;

    private readonly Dictionary<string, float> floats = new();
    private readonly HashSet<string> triggers = new();
    private readonly Vector3[] ikPosition = new Vector3[4];
    private readonly Quaternion[] ikRotation = new Quaternion[4];
    private readonly float[] ikPositionWeight = new float[4];
    private readonly float[] ikRotationWeight = new float[4];
    private float[] weights = Array.Empty<float>();
    private Vector3 bodyGoal;
    private bool bodyGoalSet;
    private AnimatorRig? rig;
    private Quaternion[]? inheritedRest;
    private Vector3 inheritedRootRest;
    internal AnimationSystem? system;

    /// <summary>Number of layers.</summary>
    public int layerCount
    {
        get
        {
            EnsureWeights();
            return weights.Length;
        }
    }

    /// <summary>Sets a float parameter that blends read; it keeps its value until set again. The first
    /// set of a name allocates its entry.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The parameter's value; 0 if it was never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Sets a trigger; it stays set until a one-shot consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    /// <summary>Clears a trigger that has not started its one-shot yet.</summary>
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool GetBool(string name) => triggers.Contains(name);

    /// <summary>A layer's weight, 0..1; always 1 for layer 0. A layer out of range logs an error and gives 0.</summary>
    public float GetLayerWeight(int layerIndex)
    {
        EnsureWeights();
        if (!CheckLayer(layerIndex)) return 0f;
        return layerIndex == 0 ? 1f : weights[layerIndex];
    }

    /// <summary>Sets a layer's weight, clamped to 0..1 (layer 0 stays at 1).</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        EnsureWeights();
        if (!CheckLayer(layerIndex) || layerIndex == 0) return;
        weights[layerIndex] = Mathf.Clamp01(weight);
    }

    /// <summary>World position the hand or foot of <paramref name="goal"/> reaches for in this frame's
    /// solve. Call it from <c>OnAnimatorIK</c>, with <see cref="SetIKPositionWeight"/>.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => ikPosition[(int)goal] = goalPosition;
    /// <summary>World rotation the hand or foot of <paramref name="goal"/> turns to in this frame's solve.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => ikRotation[(int)goal] = goalRotation;
    /// <summary>How far (0..1, clamped) the limb goes from its posed place to the goal position; 0 leaves
    /// it as posed. Cleared to 0 after each solve, so set it every frame.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => ikPositionWeight[(int)goal] = Mathf.Clamp01(value);
    /// <summary>How far (0..1, clamped) the end bone turns to the goal rotation; cleared after each solve.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => ikRotationWeight[(int)goal] = Mathf.Clamp01(value);
    /// <summary>The last goal position set (kept after the solve).</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ikPosition[(int)goal];
    /// <summary>The last goal rotation set (kept after the solve).</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ikRotation[(int)goal];
    /// <summary>The position weight for this frame; 0 after the solve until set again.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => ikPositionWeight[(int)goal];
    /// <summary>The rotation weight for this frame; 0 after the solve until set again.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => ikRotationWeight[(int)goal];

    /// <summary>World position of the root bone (the hips). Set during the IK callback, it places the
    /// hips there (before the pose's hip shift) for this frame's solve.</summary>
    public Vector3 bodyPosition
    {
        get
        {
            Transform? root = Rig.Root;
            return root is not null ? root.position : transform.position;
        }
        set
        {
            bodyGoal = value;
            bodyGoalSet = true;
        }
    }

    /// <summary>The bone of that name in <see cref="bones"/>, or null when the model lacks it.</summary>
    public Transform? GetBoneTransform(string boneName) => Rig.Find(boneName);

    /// <summary>Normalised time (0..1) of the one-shot of <paramref name="trigger"/>, or −1 while it is not playing.</summary>
    public float GetOneShotTime(string trigger) => Rig.ShotTime(trigger);

    /// <summary>Looks the bones up again and takes their current local rotations as the rest pose
    /// (after the model changed).</summary>
    public void Rebind()
    {
        inheritedRest = null;
        rig = null;
    }

    private AnimatorRig Rig => rig ??= new AnimatorRig(this, inheritedRest, inheritedRootRest);

    internal AnimatorBone[] BoneList => bones is { Length: > 0 } ? bones : DefaultController.Bones;
    internal AnimatorPose[] PoseList => poses is { Length: > 0 } ? poses : DefaultController.Poses;
    internal AnimatorBlend[] BlendList => blends is { Length: > 0 } ? blends : DefaultController.Blends;
    internal AnimatorOneShot[] OneShotList => oneShots is { Length: > 0 } ? oneShots : DefaultController.OneShots;
    internal AnimatorIKChain[] ChainList => ikChains is { Length: > 0 } ? ikChains : DefaultController.IKChains;

    /// <summary>Weight a pose on this layer gets (0 for a layer that does not exist).</summary>
    internal float LayerWeightOrZero(int layer)
    {
        if (layer == 0) return 1f;
        return layer > 0 && layer < weights.Length ? weights[layer] : 0f;
    }

    internal bool TryConsume(string trigger) => triggers.Remove(trigger);
    internal bool HasTrigger(string trigger) => triggers.Contains(trigger);

    /// <summary>One frame of <paramref name="dt"/> scaled seconds (see the class summary for the order).</summary>
    internal void Evaluate(float dt)
    {
        if (!isActiveAndEnabled) return;
        EnsureWeights();
        AnimatorRig r = Rig;
        r.Advance(dt * speed);
        r.WritePose();
        CallIKCallbacks();
        if (bodyGoalSet) r.PlaceRoot(bodyGoal);
        for (int g = 0; g < 4; g++)
        {
            if (ikPositionWeight[g] > 0f) r.Reach((AvatarIKGoal)g, ikPosition[g], ikPositionWeight[g]);
            if (ikRotationWeight[g] > 0f) r.Turn((AvatarIKGoal)g, ikRotation[g], ikRotationWeight[g]);
        }
        Array.Clear(ikPositionWeight);
        Array.Clear(ikRotationWeight);
        bodyGoalSet = false;
    }

    private void CallIKCallbacks()
    {
        List<Component> list = gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is MonoBehaviour mb && mb.started && !mb.isDestroyed && mb.isActiveAndEnabled)
            {
                try { mb.OnAnimatorIK(0); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    private void EnsureWeights()
    {
        if (weights.Length > 0) return;
        float[] start = layerWeights is { Length: > 0 } ? layerWeights : DefaultController.LayerWeights;
        weights = new float[Math.Max(start.Length, DefaultLayerCount)];
        for (int i = 0; i < start.Length; i++) weights[i] = Mathf.Clamp01(start[i]);
        weights[0] = 1f;
    }

    private bool CheckLayer(int layerIndex)
    {
        if (layerIndex >= 0 && layerIndex < weights.Length) return true;
        Debug.LogError($"Animator on '{name}': there is no layer {layerIndex}.");
        return false;
    }

    internal override void OnLive() => AnimationSystem.Ensure().Add(this);

    internal override void OnDead() => system?.Remove(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        // A live source has posed its bones; the copy must start from the same rest pose, not from
        // the posed rotations it was cloned with.
        var s = (Animator)source;
        if (s.rig is not null)
        {
            inheritedRest = s.rig.RestRotations();
            inheritedRootRest = s.rig.RootRestPosition;
        }
        else
        {
            inheritedRest = s.inheritedRest;
            inheritedRootRest = s.inheritedRootRest;
        }
    }
}
