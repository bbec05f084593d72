using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Bike;

/// <summary>The follow camera's scene data keeps a side view of the bicycle through drops and flips.</summary>
public sealed class CameraViewTests
{
    [Theory]
    [InlineData("Track_Cliff")]
    [InlineData("Track_Drop")]
    public void Through_drops_and_flips_the_camera_looks_from_the_side_and_keeps_the_bicycle_in_view(string piece)
    {
        using GameScene scene = GameScene.ReturningPlayer();
        UIManager.endless = true;
        scene.Session.Autopilot.Engage();
        scene.RideOnly(piece);
        bicycle_code bike = GameObject.FindWithTag("bicycle")!.transform.root.GetComponent<bicycle_code>()!;
        Camera camera = Camera.main!;
        scene.Run(3f);

        float worstYaw = 0f, worstPitch = 0f, worstOffAxis = 0f;
        for (int frame = 0; frame < 60 * 50 && !bike.crashed; frame++)
        {
            scene.Run(1f / 60f);
            Vector3 forward = camera.transform.forward;
            // Side view: the camera looks along −x; yaw is the turn toward ±z, pitch the tilt up or down.
            worstYaw = MathF.Max(worstYaw, MathF.Abs(MathF.Atan2(forward.z, -forward.x)) * Mathf.Rad2Deg);
            worstPitch = MathF.Max(worstPitch, MathF.Abs(MathF.Asin(Math.Clamp(forward.y, -1f, 1f))) * Mathf.Rad2Deg);
            Vector3 toBike = (bike.transform.position - camera.transform.position).normalized;
            worstOffAxis = MathF.Max(worstOffAxis, MathF.Acos(Math.Clamp(Vector3.Dot(toBike, forward), -1f, 1f)) * Mathf.Rad2Deg);
        }

        Assert.True(RideStats.flips >= 1, $"paid {RideStats.flips} flips");
        Assert.True(worstYaw < 25f, $"turned {worstYaw:F0}° away from the side view");
        Assert.True(worstPitch < 25f, $"tilted {worstPitch:F0}°");
        // Inside the narrowest half-angle of the view (25° at the ground field of view).
        Assert.True(worstOffAxis < 20f, $"the bicycle was {worstOffAxis:F0}° off the view's axis");
    }
}
