/*
 * Compares the same events with the reduced flashing setting off and on. The confetti test flies a
 * real flip off the big test jump once per setting and measures the burst. The sky test writes a
 * new colour in one go and follows the camera's background frame by frame. The setting lives in a
 * shared Current object, so it is set after each scene is built and before the event.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Rider;

/// <summary>Reduced flashing in the real scene: a paid flip's confetti is a fraction of its usual burst,
/// and a new sky colour glides in over seconds instead of filling the screen at once.</summary>
public sealed class ReducedFlashingTests
{
    [Fact]
    public void A_flip_throws_far_less_confetti_and_slower()
    {
        (int count, float speed) Flip(bool reduced)
        {
            using var s = new RiderScene();
            AccessibilitySettings.Current.ReducedFlashing = reduced;
            FlipScenarioTests.BuildBigJump();
            s.Bike.transform.SetPositionAndRotation(new Vector3(0f, 20.6f, 640f), Quaternion.identity);
            s.Seconds(1f);
            int paid = RideStats.flips;
            // Injected once and held for the whole ride, unlike the hub's axis, which other tests
            // write before each frame.
            InputSystem.InjectGamepadAxis(GamepadAxis.RightTrigger, 1f);
            // Stops in the frame that pays the flip, so the burst is measured fresh; 400 steps, or
            // 8 s, is the limit.
            for (int f = 0; f < 50 * 8 && RideStats.flips == paid; f++) s.Frames(1);
            Assert.Equal(paid + 1, RideStats.flips);
            ParticleSystem confetti = EngineObject.FindObjectsOfType<ParticleSystem>()
                .Single(p => p.name.StartsWith("ConfettiExplosionRainbowLooped", StringComparison.Ordinal) && p.particleCount > 0);
            float speed = 0f;
            foreach (ParticleSystem.Particle p in confetti.Live) speed = MathF.Max(speed, p.velocity.magnitude);
            return (confetti.particleCount, speed);
        }

        var usual = Flip(false);
        var gentle = Flip(true);
        // With 100 particles usually, the gentle burst may have 1 to 35: fewer, but not none.
        Assert.InRange(gentle.count, 1, usual.count * 0.35f);
        Assert.True(gentle.speed < usual.speed * 0.6f, $"{gentle.speed} vs {usual.speed} m/s");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_sky_colour_glides_in_instead_of_switching_at_once(bool reduced)
    {
        using var s = new RiderScene();
        AccessibilitySettings.Current.ReducedFlashing = reduced;
        s.Frames(2);
        Camera cam = Camera.main!;
        Color from = cam.backgroundColor, to = new(0.9f, 0.2f, 0.6f, 1f);
        // What a level change does: the game writes the new colour (here in one go, its harshest case).
        cam.backgroundColor = to;
        RenderSettings.fogColor = to;
        s.Frames(1);
        if (!reduced)
        {
            // Without the setting the written colour has to stay exactly as it is.
            Assert.Equal(to, cam.backgroundColor);
            return;
        }
        float largestStep = 0f;
        Color last = cam.backgroundColor;
        Assert.NotEqual(to, last);
        for (int f = 0; f < 50; f++)   // one second
        {
            s.Frames(1);
            largestStep = MathF.Max(largestStep, MathF.Abs(cam.backgroundColor.g - last.g));
            last = cam.backgroundColor;
        }
        // Over 30 percent of the green change must remain after a second, which rules out a quick
        // fade as well as a jump.
        Assert.True(MathF.Abs(last.g - to.g) > 0.3f * MathF.Abs(from.g - to.g), "most of the change is still to come after a second");
        Assert.True(largestStep < 0.01f, $"a frame changed the sky by {largestStep}");
        s.Seconds(5f);
        // The glide has to arrive exactly at the target, not just come close to it.
        Assert.Equal(to, cam.backgroundColor);
        Assert.Equal(to, RenderSettings.fogColor);
    }
}
