/*
 * Checks that a clone of the ragdoll template comes out as one connected set of bodies, falls
 * without coming apart, and can itself be cloned in mid-fall. Template finds the content on disk,
 * Launch clones and poses it, and the tests then inspect the parts or advance the simulation with
 * Step. ElevenBones is read from the template once and pairs by index with RiderPose, so the two
 * must keep the same order and length. PivotGap gives the fall test its measure of how far a joint
 * has opened.
 */
using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Engine.Tests.Physics;

/// <summary>The ragdoll template in the repository's content, cloned the way a crash does it: at a
/// place, then its eleven bones given a rider's local rotations.</summary>
public sealed class RagdollTests : PhysicsWorld
{
    // The eleven bones the template's builder lists, in its order.
    private static readonly string[] ElevenBones = Template().GetComponent<RagdollBuilder>()!.bones!.Select(b => b.path).ToArray();

    // A seated rider leaning over the bars (Euler degrees, bone by bone as above).
    private static readonly Vector3[] RiderPose =
    {
        new(-15f, 0f, 0f), new(30f, 0f, 0f), new(-20f, 0f, 0f), new(-60f, 0f, 0f), new(-30f, 0f, 0f),
        new(-50f, 0f, 0f), new(-40f, 0f, 0f), new(-75f, 0f, 0f), new(85f, 0f, 0f), new(-60f, 0f, 0f), new(70f, 0f, 0f),
    };

    /// <summary>
    /// Climbs from the test binaries' folder towards the root and loads from the nearest ancestor
    /// that holds content/templates/Ragdoll.json. Running out of parents throws, so a missing
    /// template fails with a clear message instead of a null.
    /// </summary>
    private static GameObject Template()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "templates", "Ragdoll.json")))
                return new ContentLibrary(candidate).LoadTemplate("Ragdoll");
        }
        throw new DirectoryNotFoundException("No content folder with templates/Ragdoll.json above the test binaries.");
    }

    private static GameObject Launch(Vector3 at)
    {
        GameObject clone = EngineObject.Instantiate(Template(), at, Quaternion.identity);
        // The pose is applied before any step runs, so the simulation starts from it. A twelfth
        // bone in the template would index past the end of RiderPose and throw.
        for (int i = 0; i < ElevenBones.Length; i++)
            clone.transform.Find(ElevenBones[i])!.localRotation = Quaternion.Euler(RiderPose[i]);
        return clone;
    }

    [Fact]
    public void The_template_clone_gets_a_body_and_capsule_on_each_of_the_eleven_bones_hinged_to_its_parent()
    {
        GameObject ragdoll = Launch(new Vector3(0f, 1f, 0f));
        Assert.Equal("Ragdoll(Clone)", ragdoll.name);
        Rigidbody[] bodies = ragdoll.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(11, bodies.Length);
        Assert.All(ElevenBones, path => Assert.NotNull(ragdoll.transform.Find(path)!.GetComponent<Rigidbody>()));
        HingeJoint[] hinges = ragdoll.GetComponentsInChildren<HingeJoint>();
        // One hinge fewer than bodies: the root bone has no parent to hang from, and ten joints
        // tie eleven bodies into a single tree.
        Assert.Equal(10, hinges.Length);
        Assert.All(hinges, h => Assert.True(h.connectedBody!.transform.IsChildOf(ragdoll.transform)));
        int group = ragdoll.GetComponent<RagdollBuilder>()!.partGroup;
        Assert.True(group < 0);
        Assert.All(ragdoll.GetComponentsInChildren<CapsuleCollider>(), c => Assert.Equal(group, c.collisionGroup));
        Assert.InRange(bodies.Sum(b => b.mass), 55f, 70f);
    }

    [Fact]
    public void A_posed_ragdoll_falls_onto_the_floor_and_comes_to_rest_in_one_piece()
    {
        Ground(0f);
        GameObject ragdoll = Launch(new Vector3(0f, 0.6f, 0f));
        Rigidbody[] bodies = ragdoll.GetComponentsInChildren<Rigidbody>();
        HingeJoint[] hinges = ragdoll.GetComponentsInChildren<HingeJoint>();
        float fastest = 0f, widest = 0f, lowest = float.MaxValue;
        // 150 steps of 0.02 s make three seconds. The extremes are updated after each step, so a
        // joint that opens briefly and closes again still fails the test.
        for (int i = 0; i < 150; i++)
        {
            Step();
            foreach (Rigidbody b in bodies)
            {
                fastest = MathF.Max(fastest, b.velocity.magnitude);
                lowest = MathF.Min(lowest, b.worldCenterOfMass.y);
            }
            foreach (HingeJoint h in hinges)
            {
                widest = MathF.Max(widest, PivotGap(h));
            }
        }
        Assert.True(fastest < 8f, $"a part reached {fastest} m/s");
        Assert.True(widest < 0.05f, $"a joint opened by {widest} m");
        Assert.True(lowest > 0f, $"a part sank to {lowest} m");
        foreach (Rigidbody b in bodies)
        {
            Assert.True(b.velocity.magnitude < 0.05f, $"{b.name} still moves at {b.velocity.magnitude} m/s");
            Assert.True(MathF.Abs(b.angularVelocity.x) < 0.1f, $"{b.name} still turns at {b.angularVelocity.x} rad/s");
        }
        // Down on the floor, not propped up on its limbs: the hips lie on it, nothing stands tall.
        Assert.True(bodies[0].worldCenterOfMass.y < 0.25f, $"the hips rest at {bodies[0].worldCenterOfMass.y} m");
        Assert.All(bodies, b => Assert.True(b.worldCenterOfMass.y < 0.6f, $"{b.name} rests at {b.worldCenterOfMass.y} m"));
    }

    /// <summary>Distance between the hinge's pivot as seen from its own bone and from its parent's,
    /// compared through the rest layout the joint captured.</summary>
    private static float PivotGap(HingeJoint h)
    {
        Vector3 pivot = h.transform.TransformPoint(h.anchor);
        Vector3 fromParent = h.connectedBody!.transform.TransformPoint(h.connectedAnchor);
        // Zeroing x compares the pivots only in the y–z plane the bodies move in, so a sideways
        // offset between the two bones is not counted as a gap.
        return Vector3.Distance(new Vector3(0f, pivot.y, pivot.z), new Vector3(0f, fromParent.y, fromParent.z));
    }

    [Fact]
    public void A_clone_of_a_fallen_ragdoll_keeps_its_parts_and_hinges_them_to_its_own_bodies()
    {
        GameObject first = Launch(new Vector3(0f, 3f, 0f));
        // With no floor the first ragdoll is still falling after ten steps, so the copy is taken
        // from moving, already simulated parts.
        Step(10);
        GameObject second = EngineObject.Instantiate(first);
        Assert.Equal(11, second.GetComponentsInChildren<Rigidbody>().Length);
        HingeJoint[] hinges = second.GetComponentsInChildren<HingeJoint>();
        Assert.Equal(10, hinges.Length);
        // A hinge that kept its copied reference would still point at a body under the first
        // ragdoll and fail here.
        Assert.All(hinges, h => Assert.True(h.connectedBody!.transform.IsChildOf(second.transform)));
        Assert.NotEqual(first.GetComponent<RagdollBuilder>()!.partGroup, second.GetComponent<RagdollBuilder>()!.partGroup);
        Step();
        Assert.All(hinges, h => Assert.True(h.isSimulated));
    }
}
