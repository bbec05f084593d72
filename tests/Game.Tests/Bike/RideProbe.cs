/*
 * Rides the scene for 22 simulated seconds and writes the bicycle's state to the test output for
 * reading; it asserts nothing, so it fails only when something throws.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Crankset.Game.Tests.Bike;

public sealed class RideProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var scene = new GameScene();
        var hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        var bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        var rb = bike.GetComponent<Rigidbody>()!;
        for (int f = 0; f < 60 * 22; f++)
        {
            // Written before each tick, with no pedalling up to frame 60 so the bicycle can settle
            // first.
            hub.Vertical = f > 60 ? 0.9f : 0f;
            scene.Session.Tick(1f / 60f);
            // Four lines a second, 88 in all.
            if (f % 15 == 0)
                output.WriteLine($"t={f / 60f:F2} z={bike.transform.position.z:F2} y={bike.transform.position.y:F2} pitch={bike.transform.eulerAngles.x:F1} kmh={bike.bikeSpeed} fg={bike.coll_frontWheel!.isGrounded} rg={bike.coll_rearWheel!.isGrounded} air={RideStats.airTimeSeconds:F2} perf={bike.perfectLanding} dist={bike.distanceTravelled} mass={rb.mass:F1} fov={Camera.main!.fieldOfView:F1}");
        }
    }
}
