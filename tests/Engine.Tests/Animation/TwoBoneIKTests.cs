/*
 * Checks the two-bone solver by the joint positions it leaves behind. Limb builds a fresh chain of
 * upper, lower and end with its root at the origin, Solve rotates it towards a target, and the
 * tests measure world positions. Because the root stays at the origin, a position also serves as
 * the offset from the root.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Animation;

public sealed class TwoBoneIKTests
{
    private readonly EngineRuntime runtime = new();

    /// <summary>A limb of 0.5 + 0.4 m hanging from the origin along −y.</summary>
    private static (Transform upper, Transform lower, Transform end) Limb()
    {
        var upper = new GameObject("upper").transform;
        var lower = new GameObject("lower").transform;
        var end = new GameObject("end").transform;
        lower.SetParent(upper, false);
        end.SetParent(lower, false);
        lower.localPosition = new Vector3(0f, -0.5f, 0f);
        end.localPosition = new Vector3(0f, -0.4f, 0f);
        // The slight initial turn means the solver does not start from a limb lying exactly on an
        // axis.
        upper.localRotation = Quaternion.Euler(10f, 5f, 0f);
        return (upper, lower, end);
    }

    /// <summary>
    /// The limb reaches distances from 0.5 − 0.4 = 0.1 to 0.9. The third target, at 0.899, is
    /// almost at full stretch, and the last, at 0.13, almost fully folded.
    /// </summary>
    public static TheoryData<Vector3> Reachable => new()
    {
        new Vector3(0f, -0.6f, 0.3f),
        new Vector3(0.2f, 0.3f, 0.5f),
        new Vector3(0f, -0.899f, 0f),
        new Vector3(0f, 0.05f, -0.12f),
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void A_reachable_target_is_reached_within_a_millimetre_with_the_bones_kept(Vector3 target)
    {
        (Transform upper, Transform lower, Transform end) = Limb();
        TwoBoneIK.Solve(upper, lower, end, target, Vector3.forward);
        Assert.True(Vector3.Distance(end.position, target) < 1e-3f, $"end at {end.position}, target {target}");
        // The bone lengths are checked too, since moving or stretching a joint could also put the
        // end on the target.
        Assert.Equal(0.5f, Vector3.Distance(upper.position, lower.position), 4);
        Assert.Equal(0.4f, Vector3.Distance(lower.position, end.position), 4);
    }

    [Fact]
    public void An_unreachable_target_gets_the_limb_straight_and_pointed_at_it()
    {
        (Transform upper, Transform lower, Transform end) = Limb();
        // This target is about 2.24 away, beyond the 0.9 reach, so the joints should lie at 0.5
        // and 0.9 along its direction.
        var target = new Vector3(0f, 1f, 2f);
        TwoBoneIK.Solve(upper, lower, end, target, Vector3.forward);
        Vector3 dir = target.normalized;
        Assert.True(Vector3.Distance(end.position, dir * 0.9f) < 1e-3f);
        Assert.True(Vector3.Distance(lower.position, dir * 0.5f) < 1e-3f);
    }

    [Fact]
    public void The_middle_joint_bends_towards_the_hint()
    {
        foreach (Vector3 hint in new[] { Vector3.forward, Vector3.back })
        {
            (Transform upper, Transform lower, Transform end) = Limb();
            TwoBoneIK.Solve(upper, lower, end, new Vector3(0f, -0.6f, 0f), hint);
            // For sides 0.5, 0.4 and 0.6 the joint stands about 0.33 off the line to the target,
            // so 0.2 shows a clear bend to the hinted side.
            Assert.True(Vector3.Dot(lower.position, hint) > 0.2f, $"joint at {lower.position} for hint {hint}");
        }
    }
}
