namespace Crankset.Engine;

/// <summary>Analytic inverse kinematics for a limb of two bones (upper → lower → end). The middle
/// joint is placed by the law of cosines in the plane of the target and the bend hint; then each bone
/// is turned the shortest way to aim at its new end. A target out of reach gets the limb straightened
/// and pointed at it; one closer than the bones allow gets the limb folded as far as it goes.</summary>
internal static class TwoBoneIK
{
    /// <summary>Turns <paramref name="upper"/> and <paramref name="lower"/> (world rotations) so that
    /// <paramref name="end"/> reaches <paramref name="target"/> (world), bending the middle joint
    /// towards <paramref name="bendHint"/> (a world direction).</summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendHint)
    {
        Vector3 a = upper.position;
        Vector3 b = lower.position;
        Vector3 c = end.position;
        float upperLength = (b - a).magnitude;
        float lowerLength = (c - b).magnitude;
        if (upperLength < 1e-6f || lowerLength < 1e-6f) return;

        Vector3 toTarget = target - a;
        float distance = toTarget.magnitude;
        if (distance < 1e-6f) return;
        Vector3 dir = toTarget / distance;
        float reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-5f, upperLength + lowerLength - 1e-6f);

        Vector3 side = Perpendicular(bendHint, dir);
        if (side.sqrMagnitude < 1e-10f) side = Perpendicular(b - a, dir);
        if (side.sqrMagnitude < 1e-10f) side = Perpendicular(Vector3.Cross(dir, Vector3.right).sqrMagnitude > 1e-6f ? Vector3.up : Vector3.forward, dir);
        side = side.normalized;

        float cosUpper = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        float sinUpper = MathF.Sqrt(MathF.Max(0f, 1f - cosUpper * cosUpper));
        Vector3 joint = a + dir * (upperLength * cosUpper) + side * (upperLength * sinUpper);

        upper.rotation = Between(b - a, joint - a) * upper.rotation;
        Vector3 jointNow = lower.position;
        Vector3 endGoal = a + dir * reach;
        lower.rotation = Between(end.position - jointNow, endGoal - jointNow) * lower.rotation;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    /// <summary>Shortest rotation from <paramref name="from"/> to <paramref name="to"/>, built from the
    /// half-way quaternion so that small turns stay exact.</summary>
    internal static Quaternion Between(Vector3 from, Vector3 to)
    {
        Vector3 f = from.normalized, t = to.normalized;
        float d = Vector3.Dot(f, t);
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, f);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, f);
            return Quaternion.AngleAxis(180f, axis);
        }
        Vector3 n = Vector3.Cross(f, t);
        return new Quaternion(n.x, n.y, n.z, 1f + d).normalized;
    }
}
