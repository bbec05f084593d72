/*
 * Poses a rider built in code and checks the animator's parameters, one-shot moves, layers and
 * inverse kinematics. Nothing moves until the runtime ticks, so tests set a value, tick, then
 * compare bone rotations or positions. Those that measure a change tick once beforehand to get the
 * base pose. Frames have a fixed length, which lets durations be counted in ticks.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Rider;

public sealed class AnimatorTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The test framework makes a new instance for each test, so each has its own runtime. It
    /// exists before Rider is called, and its ticks reach the rider without being handed it.
    /// </summary>
    private readonly EngineRuntime runtime = new();

    private static (GameObject rider, Animator animator) Rider()
    {
        GameObject rider = RiderRig.Build();
        return (rider, rider.AddComponent<Animator>());
    }

    /// <summary>
    /// The local rotation leaves out the parents' movement, so a difference comes from this bone
    /// alone.
    /// </summary>
    private static Quaternion Local(Animator a, string bone) => a.GetBoneTransform(bone)!.localRotation;

    [Fact]
    public void Float_parameters_read_back_and_unknown_ones_are_zero()
    {
        (_, Animator a) = Rider();
        a.SetFloat("lean", -0.4f);
        Assert.Equal(-0.4f, a.GetFloat("lean"));
        Assert.Equal(0f, a.GetFloat("never set"));
    }

    [Fact]
    public void A_trigger_starts_its_one_shot_once_and_is_consumed()
    {
        (_, Animator a) = Rider();
        a.SetTrigger("bunnyHop");
        // A trigger reads as true from the moment it is set until a tick consumes it.
        Assert.True(a.GetBool("bunnyHop"));
        runtime.Tick(Frame);
        Assert.False(a.GetBool("bunnyHop"));
        Assert.InRange(a.GetOneShotTime("bunnyHop"), 0f, 0.1f);
        for (int i = 0; i < 60; i++) runtime.Tick(Frame);
        // The hop lasts 0.6 s and 60 more frames are a full second; -1 means that the move isn't
        // playing.
        Assert.Equal(-1f, a.GetOneShotTime("bunnyHop"));
    }

    [Fact]
    public void ResetTrigger_cancels_a_trigger_before_it_is_consumed()
    {
        (_, Animator a) = Rider();
        a.SetTrigger("manual");
        // Both calls come before the tick, so the animator never starts the move.
        a.ResetTrigger("manual");
        runtime.Tick(Frame);
        Assert.Equal(-1f, a.GetOneShotTime("manual"));
    }

    [Fact]
    public void A_trigger_set_while_its_move_plays_waits_for_the_end_unless_the_move_rewinds()
    {
        (_, Animator a) = Rider();
        a.SetTrigger("bunnyHop");
        a.SetTrigger("backflip360");
        // 30 frames are 0.5 s, so the 0.6 s hop is still running when both triggers are set again.
        for (int i = 0; i < 30; i++) runtime.Tick(Frame);
        Assert.True(a.GetOneShotTime("bunnyHop") > 0f);
        Assert.True(a.GetOneShotTime("backflip360") > 0.5f);
        a.SetTrigger("bunnyHop");
        a.SetTrigger("backflip360");
        runtime.Tick(Frame);
        Assert.True(a.GetBool("bunnyHop"), "the hop's trigger waits for the running hop to end");
        Assert.False(a.GetBool("backflip360"));
        // The flip takes its trigger at once and jumps back to 0.5, a fixed point in the move and
        // not its beginning.
        Assert.Equal(0.5f, a.GetOneShotTime("backflip360"), 3);
        // The hop ends after about 36 frames. These ten bring the count to 41, so the waiting
        // trigger has started a second hop that is only a few frames old.
        for (int i = 0; i < 10; i++) runtime.Tick(Frame);
        Assert.False(a.GetBool("bunnyHop"));
        Assert.InRange(a.GetOneShotTime("bunnyHop"), 0f, 0.5f);
    }

    /// <summary>
    /// The length is 0.6 s divided by the size of the speed: 0.6 / 2 = 0.3 and 0.6 / 0.5 = 1.2. The
    /// sign doesn't matter, so -2 lasts as long as 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f)]
    [InlineData(2f, 0.3f)]
    [InlineData(0.5f, 1.2f)]
    [InlineData(-2f, 0.3f)]
    public void Playback_speed_scales_how_long_a_one_shot_lasts(float speed, float seconds)
    {
        (_, Animator a) = Rider();
        a.speed = speed;
        a.SetTrigger("bunnyHop");
        runtime.Tick(Frame);
        // Starts at one because the tick above already played a frame. The limit of 1000 keeps a
        // move that never ends from hanging the test.
        int frames = 1;
        while (a.GetOneShotTime("bunnyHop") >= 0f && frames < 1000)
        {
            runtime.Tick(Frame);
            frames++;
        }
        Assert.InRange(frames * Frame, seconds - 2f * Frame, seconds + 2f * Frame);
    }

    [Fact]
    public void The_one_shot_moves_the_bones_while_it_plays_and_leaves_the_base_pose_after()
    {
        (_, Animator a) = Rider();
        // Without this tick the rotation read next would be the rig's own and not the animator's
        // base pose.
        runtime.Tick(Frame);
        Quaternion spineBase = Local(a, "spine");
        a.SetTrigger("backflip360");
        // 24 frames are 0.4 s, in the middle of the flip; the later 40 take it past its end.
        for (int i = 0; i < 24; i++) runtime.Tick(Frame);
        Assert.True(Quaternion.Angle(spineBase, Local(a, "spine")) > 20f, "tucked");
        for (int i = 0; i < 40; i++) runtime.Tick(Frame);
        Assert.True(Quaternion.Angle(spineBase, Local(a, "spine")) < 0.01f);
    }

    [Theory]
    [InlineData(3, "rightThigh", 60f)]
    [InlineData(2, "leftThigh", 5f)]
    public void A_layer_weight_brings_its_pose_in(int layer, string bone, float atLeastDegrees)
    {
        (_, Animator a) = Rider();
        runtime.Tick(Frame);
        Quaternion before = Local(a, bone);
        Assert.Equal(0f, a.GetLayerWeight(layer));
        a.SetLayerWeight(layer, 1f);
        // One long tick gives the layer 0.2 s to show its pose. Removing the weight takes effect
        // within a single frame.
        runtime.Tick(0.2f);
        Assert.True(Quaternion.Angle(before, Local(a, bone)) > atLeastDegrees);
        a.SetLayerWeight(layer, 0f);
        runtime.Tick(Frame);
        Assert.True(Quaternion.Angle(before, Local(a, bone)) < 0.01f);
    }

    [Fact]
    public void Layer_weights_clamp_layer_zero_stays_full_and_a_missing_layer_is_refused()
    {
        (_, Animator a) = Rider();
        // Only the call for layer 9 is expected to log; a weight of 3 is cut to 1 and layer 0
        // stays at 1 without being looked for in the log.
        using var log = new LogCapture();
        a.SetLayerWeight(2, 3f);
        a.SetLayerWeight(0, 0f);
        a.SetLayerWeight(9, 1f);
        Assert.Equal(1f, a.GetLayerWeight(2));
        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.Contains(log.Lines, l => l.line.Contains("no layer 9"));
    }

    [Theory]
    [InlineData("lean", 1f, "chest")]
    [InlineData("lean", -1f, "chest")]
    [InlineData("moveAlong", 1f, "spine")]
    [InlineData("moveAlong", -1f, "spine")]
    public void Parameters_blend_the_upper_body(string parameter, float value, string bone)
    {
        (_, Animator a) = Rider();
        runtime.Tick(Frame);
        Quaternion neutral = Local(a, bone);
        // Half the parameter should give half the angle, so the blend is linear: if the full value
        // turns the bone by 20 degrees, this one turns it by 10. Both are measured from the same
        // neutral pose.
        a.SetFloat(parameter, value * 0.5f);
        runtime.Tick(Frame);
        float half = Quaternion.Angle(neutral, Local(a, bone));
        a.SetFloat(parameter, value);
        runtime.Tick(Frame);
        float full = Quaternion.Angle(neutral, Local(a, bone));
        Assert.True(full > 5f);
        Assert.Equal(full / 2f, half, 1);
    }

    [Fact]
    public void Reverse_pedalling_swings_at_the_playback_speed()
    {
        (_, Animator a) = Rider();
        a.SetLayerWeight(RiderPose.ReverseLayer, 1f);
        // Returns how far the thigh's x rotation component ranges over 24 frames, or 0.4 s. It is
        // a quaternion component, not an angle, so it only serves to compare swing with no swing.
        float Swing(float speed)
        {
            a.speed = speed;
            Transform thigh = a.GetBoneTransform("leftThigh")!;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = 0; i < 24; i++)
            {
                runtime.Tick(Frame);
                float x = thigh.localRotation.x;
                lo = MathF.Min(lo, x);
                hi = MathF.Max(hi, x);
            }
            return hi - lo;
        }
        // The layer has full weight in both measurements, so the difference comes from the speed
        // alone.
        float still = Swing(0f);
        float moving = Swing(1f);
        Assert.True(still < 1e-5f, $"no swing at speed 0 ({still})");
        Assert.True(moving > 0.1f, $"a swing at speed 1 ({moving})");
    }

    [Fact]
    public void OnAnimatorIK_runs_once_a_frame_after_the_pose_and_before_the_solve()
    {
        (GameObject rider, Animator a) = Rider();
        IKProbe probe = rider.AddComponent<IKProbe>();
        var target = new Vector3(0f, 0.3f, 0.4f);
        probe.leftFoot = target;
        for (int i = 0; i < 3; i++) runtime.Tick(Frame);
        // Three ticks must give three callbacks, no more and no fewer.
        Assert.Equal(new[] { (1, 0), (2, 0), (3, 0) }, probe.calls.ToArray());
        // The foot seen in the callback is still over 5 cm from the target, and after the tick it
        // is within 1 mm. So the goal set in the callback is solved in the same frame.
        Assert.True(Vector3.Distance(probe.footSeenInCallback, target) > 0.05f, "the callback sees the pose before the solve");
        Assert.True(Vector3.Distance(a.GetBoneTransform("leftFoot")!.position, target) < 1e-3f);
    }

    [Fact]
    public void IK_goals_last_one_frame()
    {
        (GameObject rider, Animator a) = Rider();
        IKProbe probe = rider.AddComponent<IKProbe>();
        var target = new Vector3(0f, 0.3f, 0.4f);
        probe.leftFoot = target;
        runtime.Tick(Frame);
        // With no new goal, the weight falls back to 0 and the foot returns to its pose. A goal
        // has to be set again each frame to hold.
        probe.leftFoot = null;
        runtime.Tick(Frame);
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
        Assert.True(Vector3.Distance(a.GetBoneTransform("leftFoot")!.position, target) > 0.05f);
    }

    [Fact]
    public void The_body_position_puts_the_hips_on_the_seat_and_the_feet_follow_a_turning_crank()
    {
        (GameObject rider, Animator a) = Rider();
        IKProbe probe = rider.AddComponent<IKProbe>();
        var seat = new Vector3(0f, 0.95f, -0.2f);
        var crank = new Vector3(0f, 0.35f, 0.15f);
        probe.body = seat;
        for (int step = 0; step < 8; step++)
        {
            float angle = step * MathF.PI / 4f;
            // Eight steps of 45 degrees on a circle of radius 0.17 around the crank. At step 2 the
            // angle is 90 degrees, which puts the pedal at the top, at y = 0.35 + 0.17 = 0.52.
            Vector3 pedal = crank + new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle)) * 0.17f;
            probe.leftFoot = pedal;
            probe.leftFootTurn = Quaternion.Euler(0f, 0f, 0f);
            runtime.Tick(Frame);
            Assert.True(Vector3.Distance(a.bodyPosition, seat) < 1e-4f);
            Assert.True(Vector3.Distance(a.GetBoneTransform("leftFoot")!.position, pedal) < 1e-3f, $"foot on the pedal at step {step}");
            Assert.True(Quaternion.Angle(a.GetBoneTransform("leftFoot")!.rotation, Quaternion.identity) < 0.1f);
            // The knee bends forward, towards the bars, never backwards.
            Vector3 knee = a.GetBoneTransform("leftShin")!.position;
            Vector3 hip = a.GetBoneTransform("leftThigh")!.position;
            Vector3 chord = pedal - hip;
            // Takes away the part of the hip-to-knee vector that lies along the line from hip to
            // pedal. What remains is how far the knee sticks out from that line, and its z tells
            // forward from backward.
            Vector3 bulge = (knee - hip) - chord * (Vector3.Dot(knee - hip, chord) / chord.sqrMagnitude);
            Assert.True(bulge.z > 0f, $"knee bends forward at step {step}");
        }
    }

    [Fact]
    public void A_clone_of_a_posed_rider_starts_from_the_same_rest_pose()
    {
        (GameObject rider, Animator a) = Rider();
        a.SetFloat("lean", 1f);
        runtime.Tick(Frame);
        Quaternion posed = Local(a, "chest");
        // Copied while the rider leans. If the copy took this pose as its rest pose, the same lean
        // would be added twice and its chest would turn further than the first rider's.
        GameObject copy = EngineObject.Instantiate(rider);
        var b = copy.GetComponent<Animator>()!;
        b.SetFloat("lean", 1f);
        runtime.Tick(Frame);
        Assert.True(Quaternion.Angle(posed, Local(b, "chest")) < 0.01f);
    }
}
