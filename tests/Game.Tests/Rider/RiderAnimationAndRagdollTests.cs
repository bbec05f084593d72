/*
 * Follows the rider's figure from animation to crash. Input goes in through the hub or as flags on
 * the bicycle, the scene steps, and the tests read animator parameters, layer weights, bone
 * positions or the spawned ragdoll. Riding tests write the hub before each 0.02 s step and first
 * run long enough to gain speed. Setting crashed swaps the visible model for a ragdoll, and
 * restartBike swaps it back.
 */
using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.Rider;

/// <summary>Stunt triggers, the IK pins, the model that hides with its object, and the ragdoll.</summary>
public sealed class RiderAnimationAndRagdollTests
{
    /// <summary>
    /// The name passed in and the animator's trigger can differ: bannyhope sets bunnyHop, while the
    /// trigger's own name passed as a stunt sets nothing.
    /// </summary>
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
    public void Lean_and_posture_follow_the_hub_at_their_rates_and_return_to_neutral()
    {
        using var s = new RiderScene();
        s.Seconds(1f); // standing on the track
        Animator a = s.Rider.myAnimator!;
        s.Hub.Horizontal = 1f;
        s.Hub.Vertical = 0.5f;
        s.Frames(1);
        // Lean rises by 8 a second and moveAlong by 3, so one step gives 0.16 and 0.06.
        Assert.Equal(8f * RiderScene.Step, a.GetFloat("lean"), 4);
        Assert.Equal(3f * RiderScene.Step, a.GetFloat("moveAlong"), 4);
        for (int i = 0; i < 20; i++)
        {
            s.Hub.Horizontal = 1f;
            s.Hub.Vertical = 0.5f;
            s.Frames(1);
        }
        // Twenty-one steps at 8 a second would reach 3.36, so the value must stop at the axis. The
        // way back is slower, at 6 and 2 a second: one step leaves 0.88 and 0.46.
        Assert.Equal(1f, a.GetFloat("lean"), 4);
        Assert.Equal(0.5f, a.GetFloat("moveAlong"), 4); // never past the axis
        s.Hub.Horizontal = 0f;
        s.Hub.Vertical = 0f;
        s.Frames(1);
        Assert.Equal(1f - 6f * RiderScene.Step, a.GetFloat("lean"), 4);
        Assert.Equal(0.5f - 2f * RiderScene.Step, a.GetFloat("moveAlong"), 4);
    }

    [Fact]
    public void Standing_still_puts_the_right_foot_down_and_riding_puts_it_back_on_the_pedal()
    {
        using var s = new RiderScene();
        s.Seconds(1f);
        Animator a = s.Rider.myAnimator!;
        Assert.True(s.Body.velocity.magnitude * 3.6f < 0.5f);
        // Layer 3 carries the standing pose. The right leg's pin to the pedal is let go at the
        // same time, or it would hold the foot up.
        Assert.InRange(a.GetLayerWeight(3), 0.9f, 1f);
        Assert.Equal(0f, s.Rider.RightLegWeight);
        for (int i = 0; i < 100; i++)
        {
            s.Hub.Vertical = 0.9f;
            s.Frames(1);
        }
        Assert.Equal(0f, a.GetLayerWeight(3));
        Assert.Equal(1f, s.Rider.RightLegWeight);
        Assert.Equal(1f, a.speed);
    }

    [Fact]
    public void Reverse_at_a_crawl_pedals_backwards_on_layer_2_at_a_third_of_the_speed()
    {
        using var s = new RiderScene();
        s.Seconds(1f);
        Animator a = s.Rider.myAnimator!;
        s.Bike.isReverseOn = true;
        s.Frames(1);
        Assert.Equal(1f, a.GetLayerWeight(2));
        Assert.Equal(0f, a.GetLayerWeight(3));
        Assert.Equal(0f, s.Rider.RightLegWeight);
        Assert.Equal(0, s.Rider.LeftLegWeight);
        // Playback follows the speed up to a cap of 1: at 1.5 the animation runs at half speed,
        // and from 3 on at full speed.
        Assert.Equal(MathF.Min(1f, s.Bike.bikeSpeed / 3f), a.speed, 4);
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
        // World positions, with 3 cm of room between the hand bone and its target.
        Assert.True(Vector3.Distance(animator.GetBoneTransform("leftHand")!.position, s.Rider.IK_leftHandTarget!.position) < 0.03f);
        Assert.True(Vector3.Distance(animator.GetBoneTransform("rightHand")!.position, s.Rider.IK_rightHandTarget!.position) < 0.03f);
        Vector3 pedal = GameObject.Find("PedalLeft")!.transform.position;
        Assert.True(Vector3.Distance(animator.GetBoneTransform("leftFoot")!.position, pedal) < 0.03f);

        // The feet go round with the crank: the left foot's height swings by about the crank's reach.
        float low = float.MaxValue, high = float.MinValue;
        // Sixty steps are enough for a full turn: at speed 24 the crank moves 6 degrees a step,
        // which makes 360. The height is taken in the bicycle's frame, so hills do not widen the
        // swing.
        for (int i = 0; i < 60; i++)
        {
            s.Hub.Vertical = 0.9f;
            s.Frames(1);
            float y = s.Bike.transform.InverseTransformPoint(animator.GetBoneTransform("leftFoot")!.position).y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        Assert.InRange(high - low, 0.25f, 0.4f);

        // The visible model is a child with the same name as the rider, separate from the bones
        // under rig:Hips. It can therefore be hidden without hiding the rider, and its parts have
        // to be moved to the bones.
        Transform model = s.Rider.transform.Find(s.Rider.name)!;
        Transform shin = s.Rider.transform.Find("rig:Hips/rig:LeftUpLeg/rig:LeftLeg")!;
        RiderModelPart shinShape = model.GetComponentsInChildren<RiderModelPart>().First(p => p.bone == shin);
        // Each part keeps an offset in its bone's local space, so the bone's transform must carry
        // that offset to the part's position.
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
        // Read before the crash flag is set, as the speed the ragdoll has to take over within 2
        // m/s.
        Vector3 velocity = s.Body.velocity;
        Assert.True(velocity.magnitude > 5f);
        Transform model = s.Rider.transform.Find(s.Rider.name)!;
        s.Bike.crashed = true;
        s.Frames(1);
        GameObject ragdoll = GameObject.Find("RiderRagdoll(Clone)")!;
        Assert.NotNull(ragdoll);
        Assert.True(s.Rider.ragdollLaunched);
        Assert.False(model.gameObject.activeSelf);
        Rigidbody hips = ragdoll.transform.Find("rig:Hips")!.GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(hips.velocity, velocity) < 2f, $"ragdoll {hips.velocity}, bicycle {velocity}");
        Assert.Equal(11, ragdoll.GetComponentsInChildren<Rigidbody>().Length);

        s.Bike.crashed = true; // still crashed: no second ragdoll
        s.Seconds(1f);
        // The crash flag stays up for 50 more steps here, so a launch that ignored ragdollLaunched
        // would add a ragdoll at each of them.
        Assert.Single(AllNamed("RiderRagdoll(Clone)"));
        Assert.True(ragdoll.transform.Find("rig:Hips")!.position.z > s.Rider.transform.position.z - 1f, "the ragdoll flew on with the bicycle");
        // Both come down on the track, not through it: the ragdoll does not fight the bicycle it leaves.
        Assert.True(ragdoll.transform.Find("rig:Hips")!.position.y > -0.6f, $"ragdoll at {ragdoll.transform.Find("rig:Hips")!.position}");
        Assert.True(s.Bike.transform.position.y > -0.6f, $"bicycle at {s.Bike.transform.position}");

        // Raised for a single step and then cleared by hand. The checks come one step later, when
        // the ragdoll is gone, the model is shown and the launch flag is down, ready for another
        // crash.
        s.Hub.restartBike = true;
        s.Frames(1);
        s.Hub.restartBike = false;
        s.Frames(1);
        Assert.Empty(AllNamed("RiderRagdoll(Clone)"));
        Assert.True(model.gameObject.activeSelf);
        Assert.False(s.Rider.ragdollLaunched);
    }

    [Fact]
    public void After_a_crash_at_speed_the_riderless_bicycle_is_not_driven_on_or_flung_up()
    {
        using var s = new RiderScene();
        // Forward held all along; at speed the bicycle is turned over and the rider's head meets the track.
        float t = 0f;
        // Ends at the crash or after 12 s, so a missing crash fails the assert below instead of
        // looping for ever.
        while (!s.Bike.crashed && t < 12f)
        {
            s.Hub.Vertical = 0.9f;
            // The window is one step wide, so the bicycle is turned over once, at 2 s, and then
            // falls freely onto the rider's head.
            if (t is >= 2f and < 2f + RiderScene.Step)
                s.Bike.transform.SetPositionAndRotation(s.Bike.transform.position + Vector3.up * 1.5f, Quaternion.Euler(180f, 0f, 0f));
            s.Frames(1);
            t += RiderScene.Step;
        }
        Assert.True(s.Bike.crashed, "no crash");
        float crashHeight = s.Bike.transform.position.y;
        float crashSpeed = s.Body.velocity.magnitude;
        float highest = crashHeight, fastest = 0f;
        // Eight seconds of steps. Height counts from the first one, but speed only after about
        // half a second, so the moments right after the impact are left out of the speed check.
        for (int i = 0; i < 400; i++)
        {
            s.Hub.Vertical = 0.9f; // still held: a rider who is not there cannot pedal
            s.Frames(1);
            highest = MathF.Max(highest, s.Bike.transform.position.y);
            if (i > 25) fastest = MathF.Max(fastest, s.Body.velocity.magnitude);
        }
        Assert.True(GameObject.Find("RiderRagdoll(Clone)") is not null, "no ragdoll");
        // A fall of a metre or two may add a few m/s, never the run-away of a bicycle still driven.
        Assert.True(fastest < crashSpeed + 4f, $"the bicycle reached {fastest:F1} m/s after crashing at {crashSpeed:F1} m/s");
        Assert.True(highest - crashHeight < 3f, $"the bicycle rose {highest - crashHeight:F1} m after the crash");
        // Forward is still at 0.9 here, so zero torque shows that the crash cuts the drive
        // whatever the input says.
        Assert.Equal(0f, s.Bike.coll_rearWheel!.motorTorque);
    }

    [Fact]
    public void The_ragdoll_starts_in_the_riders_pose()
    {
        using var s = new RiderScene();
        s.Seconds(0.5f);
        // Taken before the crash, since the pose has to be compared with the rider's bones as they
        // were then. RagdollBones holds paths that are valid under both the rider and the ragdoll,
        // so one index names the same bone in both.
        Quaternion[] pose = biker_logic.RagdollBones.Select(p => s.Rider.transform.Find(p)!.localRotation).ToArray();
        s.Bike.crashed = true;
        // A single step, because the ragdoll falls out of the pose as soon as physics moves it; 15
        // degrees allow for that one step.
        s.Scene.Session.Tick(RiderScene.Step);
        GameObject ragdoll = GameObject.Find("RiderRagdoll(Clone)")!;
        for (int i = 0; i < pose.Length; i++)
        {
            float angle = Quaternion.Angle(pose[i], ragdoll.transform.Find(biker_logic.RagdollBones[i])!.localRotation);
            Assert.True(angle < 15f, $"{biker_logic.RagdollBones[i]} is {angle} degrees off the rider's pose");
        }
    }

    /// <summary>
    /// Collects all matches, because GameObject.Find returns one object and could not reveal a
    /// second ragdoll. It looks at the scene's root objects only, so a ragdoll placed under a
    /// parent would be missed.
    /// </summary>
    private static List<GameObject> AllNamed(string name)
    {
        var found = new List<GameObject>();
        foreach (GameObject root in EngineRuntime.Current.ActiveScene.GetRootGameObjects())
            if (root.name == name) found.Add(root);
        return found;
    }
}
