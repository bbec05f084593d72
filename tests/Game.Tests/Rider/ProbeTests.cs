/*
 * Rides the bicycle through the game scene for 20 s at 60 frames a second and logs its motion and
 * flip state; it asserts nothing, so it fails only on an exception.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Crankset.Game.Tests.Rider;

public sealed class ProbeTests(ITestOutputHelper log)
{
    [Fact]
    public void Probe()
    {
        using var scene = new GameScene();
        var bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        var hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        var pedals = GameObject.Find("bicycle_pedals")!.GetComponent<pedalControls>()!;
        for (int f = 0; f < 60 * 20; f++)
        {
            // Forward is released between z 118 and 124 and held at 0.9 elsewhere.
            float zz = bike.transform.position.z; hub.Vertical = (zz > 118f && zz < 124f) ? 0f : 0.9f;
            scene.Session.Tick(1f / 60f);
            // One line per four frames, 15 a second, once past z 176.
            if (f % 4 == 0 && bike.transform.position.z > 176f)
                log.WriteLine($"{f} z={bike.transform.position.z:F1} y={bike.transform.position.y:F1} pitch={bike.transform.eulerAngles.x:F0} v={bike.bikeSpeed:F0} rot={pedals.totalRotation:F0} flips={RideStats.flips} coins={RideStats.coins} crashed={bike.crashed} sf={pedals.startFlip} jump={bike.jump}");
        }
    }
}
