/*
 * Tests the hinge joint between two bodies, and between a body and the world, in the y-z plane
 * with turns about x. Most cases start from Pair, run fixed steps through the base class, then
 * measure two errors: Gap for how far the pivot has opened and Bend for the angle the limits act
 * on. The tolerances leave room for the solver, which lets a limit give by about 2°.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Physics;

public sealed class HingeJointTests : PhysicsWorld
{
    /// <summary>Two 1 m boxes end to end along z, the second hinged on the first at z = 0.5.</summary>
    private static (Rigidbody a, Rigidbody b, HingeJoint hinge) Pair(float y, float min, float max)
    {
        Rigidbody a = Body("a", new Vector3(0f, y, 0f), gravity: true);
        a.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 1f);
        Rigidbody b = Body("b", new Vector3(0f, y, 1f), gravity: true);
        b.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 1f);
        HingeJoint hinge = b.gameObject.AddComponent<HingeJoint>();
        // The anchor is in b's own space: b is centred at z = 1, so -0.5 puts the pivot at z =
        // 0.5, where the boxes meet.
        hinge.anchor = new Vector3(0f, 0f, -0.5f);
        hinge.connectedBody = a;
        hinge.limits = new JointLimits(min, max);
        hinge.useLimits = true;
        return (a, b, hinge);
    }

    /// <summary>
    /// Takes the pivot once from a's far end and once from b's near end; the two points coincide
    /// while the joint holds, so the result is its error in metres.
    /// </summary>
    private static float Gap(Rigidbody a, Rigidbody b)
        => Vector3.Distance(a.transform.TransformPoint(new Vector3(0f, 0f, 0.5f)), b.transform.TransformPoint(new Vector3(0f, 0f, -0.5f)));

    /// <summary>
    /// DeltaAngle takes the short way round, so 350° to 10° gives 20 and not -340. The sign tells
    /// which limit b is turning towards.
    /// </summary>
    private static float Bend(Rigidbody a, Rigidbody b)
        => Mathf.DeltaAngle(a.transform.eulerAngles.x, b.transform.eulerAngles.x);

    [Fact]
    public void A_hinge_keeps_two_dropped_bodies_together_on_the_floor()
    {
        (Rigidbody a, Rigidbody b, HingeJoint hinge) = Pair(2f, -20f, 30f);
        Ground(0f);
        b.angularVelocity = new Vector3(-3f, 0f, 0f);
        float widest = 0f;
        for (int i = 0; i < 150; i++)
        {
            Step();
            // The largest gap of the whole run is kept, since the pivot could open for a moment at
            // the landing and close again before the end.
            widest = MathF.Max(widest, Gap(a, b));
        }
        Assert.True(hinge.isSimulated);
        Assert.True(widest < 0.02f, $"the pivot opened by {widest} m");
        // The limits of -20° and 30°, widened by the 2° of slop.
        Assert.InRange(Bend(a, b), -22f, 32f);
        Assert.Equal(Bend(a, b), hinge.angle, 0);
        Assert.True(a.position.y > 0f && b.position.y > 0f);
    }

    [Theory]
    [InlineData(-5f, -20f)]
    [InlineData(5f, 30f)]
    public void A_spun_body_stops_at_the_limit_it_turns_towards(float spin, float limit)
    {
        (Rigidbody a, Rigidbody b, _) = Pair(2f, -20f, 30f);
        // With gravity off, the spin alone drives the bodies to a limit.
        a.useGravity = b.useGravity = false;
        b.angularVelocity = new Vector3(spin, 0f, 0f);
        float furthest = 0f;
        for (int i = 0; i < 40; i++)
        {
            Step();
            float bend = Bend(a, b);
            // Compares sizes but keeps the sign, because the body may swing back from the limit
            // before the last step.
            if (MathF.Abs(bend) > MathF.Abs(furthest)) furthest = bend;
        }
        // Aether lets a limit give by its angular slop of 2°.
        Assert.InRange(furthest, limit - 3f, limit + 3f);
    }

    [Fact]
    public void Limits_count_from_the_rest_pose_even_when_the_bodies_are_posed_after()
    {
        (Rigidbody a, Rigidbody b, _) = Pair(5f, -5f, 5f);
        Crankset.Engine.Physics.gravity = Vector3.zero;
        // This step lets the joint form while the bodies are still in line, which makes the
        // straight pose its zero angle.
        Step();
        // Teleport b into a 40° bend about the pivot: the joint pulls it back into its 5° range.
        b.transform.RotateAround(new Vector3(0f, 5f, 0.5f), Vector3.right, 40f);
        Step(100);
        // 5° of limit, 2° of slop and half a degree to spare.
        Assert.InRange(Bend(a, b), -7.5f, 7.5f);
        Assert.True(Gap(a, b) < 0.02f);
    }

    [Fact]
    public void Destroying_a_body_removes_its_hinge_and_the_other_body_falls_free()
    {
        (Rigidbody a, Rigidbody b, HingeJoint hinge) = Pair(5f, -5f, 5f);
        // Without its own weight a stays up as b's support, so b's fall shows that the hinge has
        // let go.
        a.useGravity = false;
        Step();
        Assert.True(hinge.isSimulated);
        EngineObject.Destroy(a.gameObject);
        Step(20);
        Assert.False(hinge.isSimulated);
        Assert.True(b.position.y < 4.9f);
        // The hinge outlives the body it was connected to; destroying it now, and stepping once
        // more, must not throw.
        EngineObject.Destroy(hinge);
        Step();
    }

    [Fact]
    public void Without_a_connected_body_the_hinge_pins_to_the_world()
    {
        Rigidbody b = Body("pendulum", new Vector3(0f, 3f, 1f), gravity: true);
        b.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 1f);
        HingeJoint hinge = b.gameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(0f, 0f, -0.5f);
        // Two seconds of swing. The height is read from the last pose, so another step count would
        // sample another point of the swing.
        Step(100);
        Vector3 pivot = b.transform.TransformPoint(new Vector3(0f, 0f, -0.5f));
        Assert.True(Vector3.Distance(pivot, new Vector3(0f, 3f, 0.5f)) < 0.02f);
        Assert.True(b.transform.position.y < 2.9f, "swung down");
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void A_nested_body_keeps_its_own_pose_when_its_parent_body_turns(RigidbodyInterpolation interpolation)
    {
        Rigidbody parent = Body("parent", Vector3.zero);
        Rigidbody child = Body("child", new Vector3(0f, 0f, 2f));
        child.transform.SetParent(parent.transform, true);
        parent.interpolation = child.interpolation = interpolation;
        parent.angularVelocity = new Vector3(3f, 0f, 0f);
        child.velocity = new Vector3(0f, 0f, 1f);
        // Frames of 0.015 s against steps of 0.02 s do not line up, so interpolation has poses to
        // blend. Thirty of them make 0.45 s.
        for (int i = 0; i < 30; i++) runtime.Tick(Dt * 0.75f);
        Assert.True(parent.transform.eulerAngles.x > 10f, "the parent turned");
        Assert.Equal(0f, child.transform.position.y, 3);
        // At 1 m/s the child should be near z = 2.45. It may lag by up to 0.05, as whole steps and
        // interpolation trail the frame time, but must hardly run ahead.
        Assert.InRange(child.transform.position.z, 2f + 0.75f * 30 * Dt - 0.05f, 2f + 0.75f * 30 * Dt + 0.001f);
        Assert.True(Quaternion.Angle(Quaternion.identity, child.transform.rotation) < 0.1f);
    }

    [Fact]
    public void A_cloned_pair_hinges_the_clone_to_the_cloned_body()
    {
        var root = new GameObject("pair");
        (Rigidbody a, Rigidbody b, _) = Pair(3f, -10f, 10f);
        a.transform.SetParent(root.transform, true);
        b.transform.SetParent(a.transform, true);
        Step();
        GameObject copy = EngineObject.Instantiate(root);
        Transform ca = copy.transform.Find("a")!;
        HingeJoint cloneHinge = ca.Find("b")!.GetComponent<HingeJoint>()!;
        // The reference has to point into the copy; kept as it was, it would tie the clone to the
        // first pair's body.
        Assert.Same(ca.GetComponent<Rigidbody>(), cloneHinge.connectedBody);
        Assert.True(cloneHinge.useLimits);
        Assert.Equal(10f, cloneHinge.limits.max);
        Step(30);
        Assert.True(cloneHinge.isSimulated);
        Assert.True(Gap(ca.GetComponent<Rigidbody>()!, cloneHinge.GetComponent<Rigidbody>()!) < 0.02f);
    }
}
