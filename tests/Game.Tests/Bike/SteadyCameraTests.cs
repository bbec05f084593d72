using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Bike;

/// <summary>The steady camera in the real scene: through jumps the drawn view keeps one distance, one
/// angle and one field of view, and the ride's state is the same as without it.</summary>
public sealed class SteadyCameraTests
{
    [Fact]
    public void Through_jumps_the_view_holds_its_offset_and_field_of_view_and_the_ride_is_unchanged()
    {
        ulong plainHash;
        using (var plain = new GameScene(autopilot: true))
        {
            plain.Run(66f);
            plainHash = StateHash.Compute(plain.Runtime);
        }

        using var game = new GameScene(autopilot: true);
        AccessibilitySettings.Current.SteadyCamera = true;
        game.Run(6f);
        Camera cam = Camera.main!;
        Transform bike = GameObject.FindWithTag("bicycle")!.transform.root;
        Vector3 offset = cam.eyePosition - bike.position;
        Quaternion turn = cam.eyeRotation;
        float ridFovLow = float.MaxValue, rigFovHigh = 0f;
        int airborneFrames = 0;
        bicycle_code code = bike.GetComponent<bicycle_code>()!;
        for (int f = 0; f < 60 * 60; f++)
        {
            game.Session.Tick(1f / 60f);
            if (code.crashed) continue;
            Assert.True(cam.overrideView);
            Assert.Equal(60f, cam.drawnFieldOfView);
            Assert.True((cam.eyePosition - bike.position - offset).magnitude < 1e-3f, $"the view moved against the bicycle at frame {f}");
            Assert.True(Quaternion.Angle(turn, cam.eyeRotation) < 0.01f, $"the view turned at frame {f}");
            ridFovLow = MathF.Min(ridFovLow, cam.fieldOfView);
            rigFovHigh = MathF.Max(rigFovHigh, cam.fieldOfView);
            if (!code.coll_frontWheel!.isGrounded && !code.coll_rearWheel!.isGrounded) airborneFrames++;
        }
        // The ride did jump, and the game's own zoom did swing meanwhile: only the drawn view held still.
        Assert.True(airborneFrames > 60, $"{airborneFrames} frames in the air, {RideStats.distance} m");
        Assert.True(rigFovHigh - ridFovLow > 5f, $"the game's zoom stayed in {ridFovLow}..{rigFovHigh}");
        Assert.Equal(plainHash, StateHash.Compute(game.Runtime));

        AccessibilitySettings.Current.SteadyCamera = false;
        game.Run(0.1f);
        Assert.False(cam.overrideView);
    }
}
