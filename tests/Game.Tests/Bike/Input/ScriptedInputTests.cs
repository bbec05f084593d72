/*
 * Runs a timed key script through a whole game session and records the hub after each of 90 ticks.
 * The expected frame indexes are the script times multiplied by 60, so 0.25 s is frame 15, 0.75 s
 * is frame 45 and 1.25 s is frame 75.
 */
using Crankset.Engine;
using Crankset.Packages.Hosting;
using Crankset.Tests.Support;

namespace Crankset.Game.Tests.Bike.Input;

/// <summary>An input script given to the game session drives the hub like the keyboard.</summary>
public sealed class ScriptedInputTests
{
    [Fact]
    public void The_hub_follows_the_script_in_the_real_scene()
    {
        using var data = new TempDirectory();
        InputScript script = InputScript.Parse("""
            # full power for half a second, then brake and lean forward
            0.25 2 down
            0.75 2 up
            0.75 x down
            0.75 f down
            1.25 x up
            """, "ride.txt");
        using var session = new GameSession(new GameSessionOptions { DataDir = data.Path, InputScript = script });
        controlHub hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;

        var vertical = new List<float>();
        var brake = new List<bool>();
        for (int frame = 0; frame < 90; frame++)
        {
            session.Tick(1f / 60f);
            vertical.Add(hub.Vertical);
            brake.Add(hub.rearBrakeOn);
        }

        // Frame n starts at n/60 s on the run clock.
        Assert.Equal(15, vertical.IndexOf(1f));
        // The search starts at 15 because the frames before the key press are zero too.
        Assert.Equal(45, vertical.IndexOf(0f, 15));
        Assert.Equal(45, brake.IndexOf(true));
        Assert.Equal(75, brake.IndexOf(false, 45));
        // F is never released, so the lean has long finished its ramp by the last frame.
        Assert.Equal(1f, hub.VerticalMassShift);
    }
}
