/*
 * Checks the two particle systems of the RideEffects object by counting live particles while the
 * scene runs. The dust test lets the autopilot ride until a landing raises some; the speed-line
 * test switches the static boost flag by hand.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Bike;

/// <summary>Dust where the bicycle lands after a flight, speed lines only while boosted.</summary>
public sealed class RideEffectsTests
{
    [Fact]
    public void A_landing_raises_dust_at_the_wheels_and_riding_on_the_flat_raises_none()
    {
        using GameScene scene = GameScene.Riding();
        scene.Session.Autopilot.Engage();
        TracksManager manager = GameObject.Find("TracksManager")!.GetComponent<TracksManager>()!;
        // With the kicker as the only template, new track keeps offering jumps.
        manager.tracks = new[] { scene.Session.Content.Templates.Get("Track_Kicker") };
        ParticleSystem dust = GameObject.Find("RideEffects")!.GetComponent<RideEffects>()!.dust!;
        bicycle_code bike = GameObject.FindWithTag("bicycle")!.transform.root.GetComponent<bicycle_code>()!;

        scene.Run(2f);
        Assert.Equal(0, dust.particleCount);
        int most = 0;
        float nearestToWheel = float.MaxValue;
        // Stops at the first dust, or after 60 simulated seconds without any.
        for (int frame = 0; frame < 60 * 60 && most == 0; frame++)
        {
            scene.Run(1f / 60f);
            if (dust.particleCount <= most) continue;
            most = dust.particleCount;
            // Measured in the frame the dust appears, before the bicycle rides away from it.
            nearestToWheel = Vector3.Distance(dust.transform.position, bike.coll_rearWheel!.transform.position);
        }
        Assert.True(most >= 10, $"a landing raised {most} dust particles");
        Assert.True(nearestToWheel < 1.5f, $"the dust rose {nearestToWheel:F1} m from the rear wheel");
    }

    [Fact]
    public void Speed_lines_stream_while_a_boost_is_on_and_fade_after_it()
    {
        using GameScene scene = GameScene.Riding();
        ParticleSystem lines = GameObject.Find("RideEffects")!.GetComponent<RideEffects>()!.speedLines!;
        scene.Run(1f);
        Assert.Equal(0, lines.particleCount);
        try
        {
            bicycle_code.speedBoost = true;
            scene.Run(0.5f);
            Assert.True(lines.particleCount > 5, $"{lines.particleCount} speed lines in a boost");
        }
        finally
        {
            // The flag is static, so it must be cleared even when the assertion fails.
            bicycle_code.speedBoost = false;
        }
        // Leaves time for the lines already in the air to die out.
        scene.Run(2f);
        Assert.Equal(0, lines.particleCount);
    }
}
