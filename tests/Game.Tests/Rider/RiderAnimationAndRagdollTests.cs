using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.Rider;

/// <summary>Stunt triggers, the IK pins, the model that hides with its object, and the ragdoll.</summary>
public sealed class RiderAnimationAndRagdollTests
{
    [Theory]
    [InlineData("bannyhope", "bunnyHop")]
    [InlineData("manual", "manual")]
    [InlineData("backflip360", "backflip360")]
    [InlineData("rightflip180", "rightflip180")]
    public void PlayA_sets_and_StopA_resets_the_stunts_trigger(string stunt, string trigger)
    {
        using var s = new RiderScene();
        Animator animator = s.Rider.myAnimator!;
        s.Rider.PlayA(stunt);
        Assert.True(animator.GetBool(trigger));
        s.Rider.StopA(stunt);
        Assert.False(animator.GetBool(trigger));
    }

    [Theory]
    [InlineData("bunnyHop")]
    [InlineData("flip")]
    [InlineData("")]
    public void Other_names_set_no_trigger(string stunt)
    {
        Assert.Null(biker_logic.TriggerFor(stunt));
        using var s = new RiderScene();
        s.Rider.PlayA(stunt);
        foreach (string t in new[] { "bunnyHop", "manual", "backflip360", "rightflip180" })
            Assert.False(s.Rider.myAnimator!.GetBool(t));
    }

    [Fact]
    public void Riding_pins_hands_to_the_grips_and_feet_to_the_pedals_and_the_model_follows_the_bones()
    {
        using var s = new RiderScene();
        Animator animator = s.Rider.myAnimator!;
        for (int i = 0; i < 150; i++)
        {
            s.Hub.Vertical = 0.9f;
            s.Frames(1);
        }
        Assert.True(s.Bike.bikeSpeed > 20f);
        Assert.True(Vector3.Distance(animator.GetBoneTransform("leftHand")!.position, s.Rider.IK_leftHandTarget!.position) < 0.03f);
        Assert.True(Vector3.Distance(animator.GetBoneTransform("rightHand")!.position, s.Rider.IK_rightHandTarget!.position) < 0.03f);
        Vector3 pedal = GameObject.Find("PedalLeft")!.transform.position;
        Assert.True(Vector3.Distance(animator.GetBoneTransform("leftFoot")!.position, pedal) < 0.03f);

        // The feet go round with the crank: the left foot's height swings by about the crank's reach.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            s.Hub.Vertical = 0.9f;
            s.Frames(1);
            float y = s.Bike.transform.InverseTransformPoint(animator.GetBoneTransform("leftFoot")!.position).y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        Assert.InRange(high - low, 0.25f, 0.4f);

        Transform model = s.Rider.transform.Find(s.Rider.name)!;
        Transform shin = s.Rider.transform.Find("mixamorig:Hips/mixamorig:LeftUpLeg/mixamorig:LeftLeg")!;
        RiderModelPart shinShape = model.GetComponentsInChildren<RiderModelPart>().First(p => p.bone == shin);
        Assert.True(Vector3.Distance(shin.TransformPoint(shinShape.offset), shinShape.transform.position) < 1e-4f);
    }

    [Fact]
    public void A_crash_puts_one_ragdoll_in_the_riders_place_moving_with_the_bicycle_and_a_restart_removes_it()
    {
        using var s = new RiderScene();
        for (int i = 0; i < 100; i++)
        {
            s.Hub.Vertical = 0.9f;
            s.Frames(1);
        }
        Vector3 velocity = s.Body.velocity;
        Assert.True(velocity.magnitude > 5f);
        Transform model = s.Rider.transform.Find(s.Rider.name)!;
        s.Bike.crashed = true;
        s.Frames(1);
        GameObject ragdoll = GameObject.Find("RiderRagdoll(Clone)")!;
        Assert.NotNull(ragdoll);
        Assert.True(s.Rider.ragdollLaunched);
        Assert.False(model.gameObject.activeSelf);
        Rigidbody hips = ragdoll.transform.Find("mixamorig:Hips")!.GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(hips.velocity, velocity) < 2f, $"ragdoll {hips.velocity}, bicycle {velocity}");
        Assert.Equal(11, ragdoll.GetComponentsInChildren<Rigidbody>().Length);

        s.Bike.crashed = true; // still crashed: no second ragdoll
        s.Seconds(1f);
        Assert.Single(AllNamed("RiderRagdoll(Clone)"));
        Assert.True(ragdoll.transform.Find("mixamorig:Hips")!.position.z > s.Rider.transform.position.z - 1f, "the ragdoll flew on with the bicycle");
        // Both come down on the track, not through it: the ragdoll does not fight the bicycle it leaves.
        Assert.True(ragdoll.transform.Find("mixamorig:Hips")!.position.y > -0.6f, $"ragdoll at {ragdoll.transform.Find("mixamorig:Hips")!.position}");
        Assert.True(s.Bike.transform.position.y > -0.6f, $"bicycle at {s.Bike.transform.position}");

        s.Hub.restartBike = true;
        s.Frames(1);
        s.Hub.restartBike = false;
        s.Frames(1);
        Assert.Empty(AllNamed("RiderRagdoll(Clone)"));
        Assert.True(model.gameObject.activeSelf);
        Assert.False(s.Rider.ragdollLaunched);
    }

    [Fact]
    public void The_ragdoll_starts_in_the_riders_pose()
    {
        using var s = new RiderScene();
        s.Seconds(0.5f);
        Quaternion[] pose = biker_logic.RagdollBones.Select(p => s.Rider.transform.Find(p)!.localRotation).ToArray();
        s.Bike.crashed = true;
        s.Scene.Session.Tick(RiderScene.Step);
        GameObject ragdoll = GameObject.Find("RiderRagdoll(Clone)")!;
        for (int i = 0; i < pose.Length; i++)
        {
            float angle = Quaternion.Angle(pose[i], ragdoll.transform.Find(biker_logic.RagdollBones[i])!.localRotation);
            Assert.True(angle < 15f, $"{biker_logic.RagdollBones[i]} is {angle} degrees off the rider's pose");
        }
    }

    private static List<GameObject> AllNamed(string name)
    {
        var found = new List<GameObject>();
        foreach (GameObject root in EngineRuntime.Current.ActiveScene.GetRootGameObjects())
            if (root.name == name) found.Add(root);
        return found;
    }
}
