using Crankset.Engine;

namespace Crankset.Game.Tests.Rider;

/// <summary>What the game applies to the physics once per rendered frame (the flip push, the weight
/// shift's ramp) is scaled by the frame's length: any frame rate gives the ride 60 frames a second give.</summary>
public sealed class FrameRateTests
{
    public static TheoryData<int> FrameRates => new() { 30, 144 };

    /// <summary>Forward held from the run-up of the big test jump through the whole flight: the air time
    /// (the flip's push at the front wheel lifts the bicycle, so more pushes meant longer flights and
    /// more flips) and the flips paid.</summary>
    private static (float air, int flips) BigJump(int fps)
    {
        using var s = new RiderScene();
        FlipScenarioTests.BuildBigJump();
        s.Bike.transform.SetPositionAndRotation(new Vector3(0f, 20.6f, 640f), Quaternion.identity);
        s.Hub.Vertical = 0f;
        s.Seconds(1f); // settle on the run-up
        int paidBefore = RideStats.flips;
        float takeOff = -1f, landed = -1f, t = 0f, dt = 1f / fps;
        for (int f = 0; f < fps * 12 && landed < 0f; f++, t += dt)
        {
            bool air = !s.Bike.coll_frontWheel!.isGrounded && !s.Bike.coll_rearWheel!.isGrounded;
            if (takeOff < 0f && air && s.Bike.transform.position.z > 703f) takeOff = t;
            else if (takeOff >= 0f && t > takeOff + 0.3f && !air) landed = t;
            s.Hub.Vertical = 0.9f;
            s.Scene.Session.Tick(dt);
        }
        for (int f = 0; f < fps; f++) s.Scene.Session.Tick(dt); // the last checks run 0.7 s after their push
        Assert.True(takeOff > 0f && landed > takeOff, $"no flight at {fps} fps");
        return (landed - takeOff, RideStats.flips - paidBefore);
    }

    /// <summary>The weight shifted forward after F has been held for a tenth of a second of frames.</summary>
    private static float WeightShiftAfterATenth(int fps)
    {
        using var s = new RiderScene(InputScript.Parse("0 f down\n", "f.txt"));
        s.Hub.VerticalMassShift = 0f;
        for (int f = 0; f < (int)MathF.Round(0.1f * fps); f++) s.Scene.Session.Tick(1f / fps);
        return s.Hub.VerticalMassShift;
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_flip_off_the_big_jump_flies_as_long_and_pays_as_many_flips_as_at_60_fps(int fps)
    {
        (float air60, int flips60) = BigJump(60);
        (float air, int flips) = BigJump(fps);
        Assert.Equal(flips60, flips);
        Assert.InRange(air, air60 * 0.9f, air60 * 1.1f);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_weight_shift_ramps_as_at_60_fps(int fps)
    {
        float at60 = WeightShiftAfterATenth(60);
        Assert.Equal(6 * keyboardControls.MassShiftStep, at60, 4); // six 60 fps frames: unchanged
        Assert.InRange(WeightShiftAfterATenth(fps), at60 * 0.9f, at60 * 1.1f);
    }
}
