using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Xunit;

namespace Crankset.Game.Tests.Bike;

/// <summary>Holding forward on the real first piece: speed, the step-down, the kicker.</summary>
public sealed class RideScenarioTests
{
    [Fact]
    public void Pedalling_on_the_ground_rides_the_track_jumps_the_kicker_and_lands_riding()
    {
        using var scene = GameScene.Riding();
        var bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        var hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        float lipZ = 179f, flatTop = 0f, airBeforeKicker = 0f;
        string speedText = "";
        for (int f = 0; f < 60 * 20; f++)
        {
            // Forward held in the air would flip the bicycle; this rider lets go until a wheel is down.
            hub.Vertical = bike.coll_frontWheel!.isGrounded || bike.coll_rearWheel!.isGrounded ? 0.9f : 0f;
            scene.Session.Tick(1f / 60f);
            float z = bike.transform.position.z;
            if (z > 90f && z < 115f) flatTop = Math.Max(flatTop, bike.bikeSpeed);
            if (z < lipZ - 5f)
            {
                airBeforeKicker = RideStats.airTimeSeconds;
            }
            if (z > 100f && speedText.Length == 0)
                speedText = GameObject.Find("BikeSpeedText")!.GetComponent<Text>()!.text;
        }
        Assert.InRange(flatTop, 40f, 80f);
        Assert.EndsWith(" KM/H", speedText);
        // The kicker is a short hop onto a falling landing, made for the speed a careful rider holds.
        Assert.True(RideStats.airTimeSeconds - airBeforeKicker >= 0.4f, $"kicker air {RideStats.airTimeSeconds - airBeforeKicker:F2} s");
        Assert.True(bike.transform.position.z > 240f, $"stopped at {bike.transform.position.z}");
        float pitch = bike.transform.eulerAngles.x;
        Assert.True(pitch < 10f || pitch > 350f, $"pitch {pitch}");
        Assert.True(bike.bikeSpeed > 40f);
        Assert.False(bike.crashed);
        Assert.Equal(bike.distanceTravelled, RideStats.distance);
        Assert.True(RideStats.maxSpeedKmh >= flatTop);
    }

    [Fact]
    public void A_keyboard_script_rides_through_the_same_input_path_as_a_player()
    {
        InputScript script = InputScript.Parse("0.2 up down\n7 up up\n", "ride.txt"); // let go before the gap: up held in the air flips
        using var scene = GameScene.Riding(input: script);
        var bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        var hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        scene.Run(4f);
        Assert.InRange(hub.Vertical, 0.85f, 0.9f); // the axis, smoothed, divided by 1.112
        scene.Run(4f);
        Assert.Equal(0f, hub.Vertical);
        Assert.InRange(RideStats.maxSpeedKmh, 40f, 80f);
        Assert.True(RideStats.distance > 20, $"rode {RideStats.distance} m");
        Assert.False(bike.crashed);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-12f, 0)]
    [InlineData(12f, 0)]
    public void A_level_drop_lands_perfect_and_tilted_ones_do_not(float pitch, int perfect)
    {
        using var scene = GameScene.Riding();
        var bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        scene.Run(0.5f);
        // over the chasm past the kicker, where no track is within reach, then down onto the landing flat
        var rb = bike.GetComponent<Rigidbody>()!;
        bike.transform.SetPositionAndRotation(new Vector3(0f, 0.2f, 300f) + Vector3.up * 7f, Quaternion.Euler(pitch, 0f, 0f));
        rb.velocity = Vector3.zero;
        rb.angularVelocity = Vector3.zero;
        scene.Run(0.1f);
        float y = bike.transform.position.y;
        bike.transform.position = new Vector3(0f, -1.2f + 0.62f, 300f);
        rb.velocity = new Vector3(0f, -1.5f, 0f);
        rb.angularVelocity = Vector3.zero;
        scene.Run(1f);
        Assert.True(y > 5f);
        Assert.Equal(perfect, bike.perfectLanding);
    }
}
