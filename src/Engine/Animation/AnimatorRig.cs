/*
 * Turns blend weights and triggered moves into bone rotations on an animator's transforms, then
 * bends limbs towards IK goals. The constructor flattens bones, poses, blends, one-shots and
 * chains into parallel arrays, where index -1 stands for nothing. Each frame, Advance moves the
 * clock and the one-shots, and WritePose sums weighted turns and writes them over the rest pose.
 * PlaceRoot, Reach and Turn then adjust that result, so they have to run after WritePose, which
 * would overwrite them.
 */
namespace Crankset.Engine;

/// <summary>An animator's controller bound to its bones: names resolved to indices once, so a frame
/// of evaluation looks nothing up by name except the float parameters and allocates nothing.</summary>
internal sealed class AnimatorRig
{
    private readonly Animator animator;
    private readonly string[] boneNames;
    private readonly Transform?[] boneTransforms;
    private readonly Quaternion[] rest;
    /// <summary>
    /// Summed Euler degrees per bone for the current frame, reused so that posing allocates
    /// nothing.
    /// </summary>
    private readonly Vector3[] turn;
    private readonly Vector3 rootRest;
    /// <summary>
    /// Summed hip shift in the animator object's axes. WritePose fills it and PlaceRoot reads it
    /// again.
    /// </summary>
    private Vector3 rootShift;

    /// <summary>
    /// poseBones[p][i] is turned by poseTurns[p][i], so both inner arrays keep the same length and
    /// order.
    /// </summary>
    private readonly int[][] poseBones;
    private readonly Vector3[][] poseTurns;
    private readonly Vector3[] poseShift;

    private readonly AnimatorBlend[] blends;
    private readonly int[] blendPose;

    private readonly AnimatorOneShot[] shots;
    private readonly float[][] shotKeyTimes;
    private readonly int[][] shotKeyPoses;
    /// <summary>
    /// Progress of each one-shot: -1 while idle, otherwise from 0 up to but not including 1.
    /// </summary>
    private readonly float[] shotTime;

    /// <summary>
    /// The chain arrays are indexed by the goal's enum value, and -1 marks a limb without a bone.
    /// </summary>
    private readonly int[] chainUpper = { -1, -1, -1, -1 };
    private readonly int[] chainLower = { -1, -1, -1, -1 };
    private readonly int[] chainEnd = { -1, -1, -1, -1 };
    private readonly Vector3[] chainHint = new Vector3[4];

    private float clock;

    /// <summary>
    /// A rebind passes in the earlier rest pose, because the bones may already be posed and reading
    /// them again would take that pose as rest. Inherited rotations are matched by index, so the
    /// bone order has to be the same.
    /// </summary>
    public AnimatorRig(Animator animator, Quaternion[]? inheritedRest, Vector3 inheritedRootRest)
    {
        this.animator = animator;
        Transform self = animator.transform;

        AnimatorBone[] bones = animator.BoneList;
        int n = bones.Length;
        boneNames = new string[n];
        boneTransforms = new Transform?[n];
        rest = new Quaternion[n];
        turn = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            AnimatorBone b = bones[i];
            boneNames[i] = b.name;
            // A bone that isn't found keeps its slot with a null transform, so indices still line
            // up with the names.
            Transform? t = b.path.Length > 0 ? self.Find(b.path) : null;
            boneTransforms[i] = t;
            if (b.useRestRotation) rest[i] = Quaternion.Euler(b.restRotation);
            else if (inheritedRest is not null && i < inheritedRest.Length) rest[i] = inheritedRest[i];
            else rest[i] = t?.localRotation ?? Quaternion.identity;
        }
        rootRest = inheritedRest is not null ? inheritedRootRest : boneTransforms.Length > 0 ? boneTransforms[0]?.localPosition ?? default : default;

        AnimatorPose[] poses = animator.PoseList;
        var poseIndex = new Dictionary<string, int>();
        poseBones = new int[poses.Length][];
        poseTurns = new Vector3[poses.Length][];
        poseShift = new Vector3[poses.Length];
        for (int p = 0; p < poses.Length; p++)
        {
            AnimatorPose pose = poses[p];
            // With duplicate names the first pose wins.
            poseIndex.TryAdd(pose.name, p);
            poseShift[p] = pose.rootShift;
            var idx = new List<int>();
            var rot = new List<Vector3>();
            foreach (BoneOffset o in pose.bones)
            {
                int bi = IndexOf(o.bone);
                // An unknown bone is dropped without a warning, and the rest of the pose still
                // applies.
                if (bi < 0) continue;
                idx.Add(bi);
                rot.Add(o.rotation);
            }
            poseBones[p] = idx.ToArray();
            poseTurns[p] = rot.ToArray();
        }

        blends = animator.BlendList;
        blendPose = new int[blends.Length];
        // The pose name is resolved only here, while the blend's other fields are read every
        // frame.
        for (int i = 0; i < blends.Length; i++) blendPose[i] = PoseIndex(poseIndex, blends[i].pose, "blend");

        shots = animator.OneShotList;
        shotKeyTimes = new float[shots.Length][];
        shotKeyPoses = new int[shots.Length][];
        shotTime = new float[shots.Length];
        for (int s = 0; s < shots.Length; s++)
        {
            // Sorting a copy leaves the key array's order alone, as other animators may share it.
            // Keys with equal times may end up in either order.
            AnimatorShotKey[] keys = (AnimatorShotKey[])shots[s].keys.Clone();
            Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
            // Neutral at both ends, so every one-shot leaves the base pose and comes back to it.
            shotKeyTimes[s] = new float[keys.Length + 2];
            shotKeyPoses[s] = new int[keys.Length + 2];
            shotKeyTimes[s][0] = 0f;
            shotKeyPoses[s][0] = -1;
            for (int k = 0; k < keys.Length; k++)
            {
                shotKeyTimes[s][k + 1] = Mathf.Clamp01(keys[k].time);
                shotKeyPoses[s][k + 1] = keys[k].pose.Length == 0 ? -1 : PoseIndex(poseIndex, keys[k].pose, "one-shot");
            }
            shotKeyTimes[s][keys.Length + 1] = 1f;
            shotKeyPoses[s][keys.Length + 1] = -1;
            shotTime[s] = -1f;
        }

        foreach (AnimatorIKChain c in animator.ChainList)
        {
            int g = (int)c.goal;
            // Only four slots exist. A later chain for the same goal replaces the earlier one.
            if (g is < 0 or > 3) continue;
            chainUpper[g] = IndexOf(c.upper);
            chainLower[g] = IndexOf(c.lower);
            chainEnd[g] = IndexOf(c.end);
            chainHint[g] = c.bendHint;
        }
    }

    public Transform? Root => boneTransforms.Length > 0 ? boneTransforms[0] : null;

    public Vector3 RootRestPosition => rootRest;

    /// <summary>
    /// Hands out a copy, so a caller can't alter the rest pose in use.
    /// </summary>
    public Quaternion[] RestRotations() => (Quaternion[])rest.Clone();

    public Transform? Find(string boneName)
    {
        int i = IndexOf(boneName);
        return i >= 0 ? boneTransforms[i] : null;
    }

    /// <summary>
    /// Returns the progress of the first one-shot with this trigger, or -1 if it is idle or
    /// unknown.
    /// </summary>
    public float ShotTime(string trigger)
    {
        for (int s = 0; s < shots.Length; s++)
            if (shots[s].trigger == trigger) return shotTime[s];
        return -1f;
    }

    private int IndexOf(string boneName)
    {
        for (int i = 0; i < boneNames.Length; i++)
            if (boneNames[i] == boneName) return i;
        return -1;
    }

    private int PoseIndex(Dictionary<string, int> index, string pose, string user)
    {
        if (index.TryGetValue(pose, out int p)) return p;
        Debug.LogWarning($"Animator on '{animator.name}': a {user} names the unknown pose '{pose}'.");
        return -1;
    }

    /// <summary>Moves the clock by <paramref name="step"/> seconds of playback, runs the one-shots on
    /// by its magnitude and starts the ones whose trigger is set.</summary>
    public void Advance(float step)
    {
        clock += step;
        float magnitude = MathF.Abs(step);
        for (int s = 0; s < shots.Length; s++)
        {
            AnimatorOneShot shot = shots[s];
            if (shotTime[s] >= 0f)
            {
                // With a duration of 0.6, a step of 0.15 adds 0.25. The lower bound avoids
                // dividing by zero.
                shotTime[s] += magnitude / MathF.Max(shot.duration, 1e-4f);
                if (shotTime[s] >= 1f) shotTime[s] = -1f;
            }
            // Checked after the progress update, so a move that has just ended can restart in the
            // same call.
            if (shot.trigger.Length == 0 || !animator.HasTrigger(shot.trigger)) continue;
            if (shotTime[s] < 0f)
            {
                animator.TryConsume(shot.trigger);
                shotTime[s] = 0f;
            }
            else if (shot.retriggerAt >= 0f)
            {
                animator.TryConsume(shot.trigger);
                // With retriggerAt 0.5, a move at 0.7 drops back to 0.5, while one at 0.3 plays
                // on.
                if (shotTime[s] > shot.retriggerAt) shotTime[s] = shot.retriggerAt;
            }
        }
    }

    /// <summary>Writes rest × weighted turns to every bone and the hip shift to the root bone.</summary>
    public void WritePose()
    {
        Array.Clear(turn);
        rootShift = default;
        for (int i = 0; i < blends.Length; i++)
        {
            AnimatorBlend b = blends[i];
            float w = animator.LayerWeightOrZero(b.layer);
            if (w == 0f) continue;
            // With at = -1, a parameter of -0.5 gives 0.5 and a parameter of 0.5 clamps to 0. A
            // zero at turns the blend off instead of dividing by zero.
            if (b.parameter.Length > 0) w *= b.at != 0f ? Mathf.Clamp01(animator.GetFloat(b.parameter) / b.at) : 0f;
            // The sine goes negative for half of each cycle, which turns the bones the opposite
            // way.
            if (b.cycle > 0f) w *= MathF.Sin(2f * MathF.PI * clock / b.cycle + b.phase * Mathf.Deg2Rad);
            AddPose(blendPose[i], w);
        }
        for (int s = 0; s < shots.Length; s++)
        {
            float t = shotTime[s];
            if (t < 0f) continue;
            float w = animator.LayerWeightOrZero(shots[s].layer);
            if (w == 0f) continue;
            float[] times = shotKeyTimes[s];
            int[] keyPoses = shotKeyPoses[s];
            // Finds the segment ending at key k. For times 0, 0.5, 1 and t = 0.125, k is 1 and u
            // is 0.25, which smooths to about 0.16. The two weights always add up to w.
            int k = 1;
            while (k < times.Length - 1 && times[k] < t) k++;
            float span = times[k] - times[k - 1];
            // A zero span, as with a key at time 0, goes straight to the later key.
            float u = span > 0f ? Mathf.Clamp01((t - times[k - 1]) / span) : 1f;
            u = u * u * (3f - 2f * u);
            AddPose(keyPoses[k - 1], w * (1f - u));
            AddPose(keyPoses[k], w * u);
        }

        for (int i = 0; i < boneTransforms.Length; i++)
        {
            Transform? t = boneTransforms[i];
            if (t is null || t.isDestroyed) continue;
            Vector3 e = turn[i];
            // Unturned bones are written too, which clears last frame's pose and IK. Multiplying
            // on the right turns the bone about its own axes.
            t.localRotation = e.sqrMagnitude == 0f ? rest[i] : rest[i] * Quaternion.Euler(e);
        }
        Transform? root = Root;
        if (root is not null && !root.isDestroyed) root.localPosition = rootRest + ToRootParent(root, rootShift);
    }

    private void AddPose(int pose, float weight)
    {
        // Index -1 covers both neutral keys and unknown poses.
        if (pose < 0 || weight == 0f) return;
        int[] idx = poseBones[pose];
        Vector3[] rot = poseTurns[pose];
        for (int i = 0; i < idx.Length; i++) turn[idx[i]] += rot[i] * weight;
        rootShift += poseShift[pose] * weight;
    }

    /// <summary>A shift in the animator object's axes, expressed in the root bone's parent's axes.</summary>
    private Vector3 ToRootParent(Transform root, Vector3 shift)
    {
        if (shift.sqrMagnitude == 0f) return shift;
        Transform self = animator.transform;
        // Without a parent, or directly below the animator object, the shift is used unchanged.
        if (root.parent is null || root.parent == self) return shift;
        return root.parent.InverseTransformVector(self.TransformVector(shift));
    }

    /// <summary>Puts the root bone at <paramref name="worldPosition"/> plus this frame's hip shift.</summary>
    public void PlaceRoot(Vector3 worldPosition)
    {
        Transform? root = Root;
        if (root is null || root.isDestroyed) return;
        root.position = worldPosition + animator.transform.TransformVector(rootShift);
    }

    public void Reach(AvatarIKGoal goal, Vector3 target, float weight)
    {
        int g = (int)goal;
        Transform? upper = Bone(chainUpper[g]), lower = Bone(chainLower[g]), end = Bone(chainEnd[g]);
        if (upper is null || lower is null || end is null) return;
        // A partial weight aims between the posed end and the target, so 0.25 covers a quarter of
        // the way.
        Vector3 aim = weight >= 1f ? target : Vector3.Lerp(end.position, target, weight);
        TwoBoneIK.Solve(upper, lower, end, aim, animator.transform.TransformDirection(chainHint[g]));
    }

    /// <summary>
    /// Sets a world rotation, so it belongs after Reach, whose limb turns would carry the end bone
    /// along.
    /// </summary>
    public void Turn(AvatarIKGoal goal, Quaternion rotation, float weight)
    {
        Transform? end = Bone(chainEnd[(int)goal]);
        if (end is null) return;
        end.rotation = weight >= 1f ? rotation : Quaternion.Slerp(end.rotation, rotation, weight);
    }

    /// <summary>
    /// Checks for destruction on every call, since a bone can be destroyed after binding.
    /// </summary>
    private Transform? Bone(int index) => index >= 0 && boneTransforms[index] is Transform t && !t.isDestroyed ? t : null;
}
