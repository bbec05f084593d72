/*
 * Drives the crank through a RiderScene and checks how far it turns per 0.02 s step, how its
 * energy reserve fills and empties, and how the bicycle's pitch adds up in totalRotation. The sign
 * rule is first checked on SignedPitch alone, then in the air, where TurnBike rotates a kinematic
 * bicycle by hand while the flip input is held. Forward input is written before each step in the
 * stepped loops.
 */
using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.Rider;

/// <summary>The crank turns with speed while pedalling, coasts down on its reserve, and the pitch
/// tracking's sign.</summary>
public sealed class CrankTests
{
    [Fact]
    public void Pedalling_on_the_ground_turns_the_crank_a_quarter_of_the_speed_each_step_and_refills_the_reserve()
    {
        using var s = new RiderScene();
        for (int i = 0; i < 150; i++)
        {
            s.Hub.Vertical = 0.9f;
            s.Frames(1);
        }
        Assert.True(s.Bike.jump);
        float reserve = s.Pedals.energy;
        Quaternion before = s.Pedals.transform.localRotation;
        s.Hub.Vertical = 0.9f;
        s.Frames(1);
        // The angle between two rotations has no sign, so this checks the amount and not the
        // direction. At a speed of 40 the crank should turn 10 degrees in the step.
        float turned = Quaternion.Angle(before, s.Pedals.transform.localRotation);
        Assert.Equal(s.Bike.bikeSpeed * 0.25f, turned, 1);
        Assert.Equal(reserve + 0.01f, s.Pedals.energy, 4);
    }

    [Fact]
    public void Both_pedals_stay_level_while_the_crank_turns()
    {
        using var s = new RiderScene();
        for (int i = 0; i < 120; i++)
        {
            s.Hub.Vertical = 0.9f;
            s.Frames(1);
            foreach (GameObject pedal in new[] { s.Pedals.pedalLeft!, s.Pedals.pedalRight! })
            {
                // Measured in the bicycle's own frame, so a slope under the wheels does not count
                // as tipping. An up.y above 0.999 allows about 2.6 degrees.
                Vector3 up = s.Bike.transform.InverseTransformDirection(pedal.transform.up);
                Assert.True(up.y > 0.999f, $"{pedal.name} tipped to {up}");
            }
        }
        // Without this a bicycle that never got going would pass with pedals that never moved.
        Assert.True(s.Bike.bikeSpeed > 20f);
    }

    [Fact]
    public void The_reserve_stops_refilling_at_10()
    {
        using var s = new RiderScene();
        s.Seconds(1f);
        // The limit is tested before the 0.01 is added: 9.995 becomes 10.005 on the first step,
        // and the second step adds nothing.
        s.Pedals.energy = 9.995f;
        s.Hub.Vertical = 0.9f;
        s.Frames(1);
        s.Hub.Vertical = 0.9f;
        s.Frames(1);
        Assert.Equal(10.005f, s.Pedals.energy, 4);
    }

    [Fact]
    public void Coasting_from_a_full_reserve_runs_the_crank_on_for_about_100_steps()
    {
        using var s = new RiderScene();
        for (int i = 0; i < 150; i++)
        {
            s.Hub.Vertical = 0.9f;
            s.Frames(1);
        }
        s.Pedals.energy = 10f;
        int turning = 0;
        // A reserve of 10 loses about 0.1 a step and lasts some 100 steps, so 130 also cover the
        // standstill after it.
        for (int i = 0; i < 130; i++)
        {
            Quaternion before = s.Pedals.transform.localRotation;
            float reserve = s.Pedals.energy;
            s.Hub.Vertical = 0f;
            s.Frames(1);
            float turned = Quaternion.Angle(before, s.Pedals.transform.localRotation);
            if (reserve > 0f)
            {
                turning++;
                // The crank slows by the reserve already spent. At speed 40 with 4 left it turns
                // (40 - 6) * 0.25 = 8.5 degrees.
                Assert.InRange(turned, (s.Bike.bikeSpeed - (10f - reserve)) * 0.25f - 0.1f, (s.Bike.bikeSpeed - (10f - reserve)) * 0.25f + 0.1f);
            }
            else Assert.Equal(0f, turned);
        }
        Assert.InRange(turning, 100, 101);
        Assert.True(s.Pedals.energy <= 0f && s.Pedals.energy > -0.1f);
    }

    [Theory]
    [InlineData(-30f, -30f)] // nose up: a backward turn counts negative
    [InlineData(20f, 20f)]
    [InlineData(-179f, -179f)]
    [InlineData(0f, 0f)]
    public void Pitch_samples_are_signed_backward_negative(float pitch, float expected)
    {
        Vector3 start = new(0f, 0f, 1f);
        // Turning (0, 0, 1) by -30 degrees about the right axis gives y = 0.5 and z = 0.866, which
        // is nose up.
        Vector3 turned = Quaternion.AngleAxis(pitch, Vector3.right) * start;
        Assert.Equal(expected, pedalControls.SignedPitch(start, new Vector3(0f, turned.y, turned.z)), 2);
    }

    [Fact]
    public void A_zero_sample_counts_no_turn()
        => Assert.Equal(0f, pedalControls.SignedPitch(Vector3.zero, new Vector3(0f, 0f, 1f)));

    [Fact]
    public void In_the_air_with_flip_input_a_backward_pitch_adds_up_negative_and_a_forward_one_cancels_it()
    {
        using var s = new RiderScene();
        s.HangInTheAir();
        s.Body.isKinematic = true; // the flip pushes would turn it on their own
        s.Pedals.energy = 10f; // the crank coasts on its axle all the while; only the bicycle's pitch counts
        s.Pedals.totalRotation = 0f;
        // The next sample is measured against this point, so it has to match the level bicycle or
        // the first step would add a false turn.
        s.Pedals.lastPoint = new Vector3(0f, 0f, 1f);
        TurnBike(s, -90f);
        Assert.InRange(s.Pedals.totalRotation, -91f, -89f);
        TurnBike(s, 30f);
        Assert.InRange(s.Pedals.totalRotation, -61f, -59f);
    }

    [Fact]
    public void The_cranks_turn_on_the_ground_is_not_counted_at_the_next_take_off()
    {
        using var s = new RiderScene();
        s.Hub.Vertical = 0.9f;
        s.Seconds(2f); // the crank goes round many times
        s.Pedals.totalRotation = 0f;
        s.HangInTheAir(); // level, as on the ground
        s.Body.isKinematic = true;
        // Zero degrees with ten held frames keeps the bicycle level while samples are still taken,
        // so a turn that shows up could not come from its pitch.
        TurnBike(s, 0f, holdFrames: 10);
        Assert.InRange(s.Pedals.totalRotation, -1f, 1f);
    }

    /// <summary>Pitches the hanging bicycle by <paramref name="degrees"/> in steps of 10 with the flip input held.</summary>
    private static void TurnBike(RiderScene s, float degrees, int holdFrames = 0)
    {
        // Whole steps of 10 degrees: -90 gives nine, and a remainder below 10 would be dropped.
        // With 0 degrees the sign is 0 too, so the held frames leave the rotation as it is.
        int steps = Math.Max((int)MathF.Abs(degrees / 10f), holdFrames);
        for (int i = 0; i < steps; i++)
        {
            s.Bike.transform.rotation = Quaternion.AngleAxis(MathF.Sign(degrees) * 10f, Vector3.right) * s.Bike.transform.rotation;
            s.Hub.Vertical = 0.5f; // the bicycle raises the flip input while forward is held in the air
            s.Frames(1);
            Assert.True(s.Pedals.startFlip);
        }
        // Ends coroutines still waiting from this turn, so none of them runs on into what the test
        // does next.
        s.Pedals.StopAllCoroutines();
    }
}
