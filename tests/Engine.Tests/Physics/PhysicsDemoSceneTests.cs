/*
 * Loads a real content scene from disk and plays six seconds of it, so a change to the scene file,
 * the loader, the wheels or the physics can fail the test. ContentRoot finds the folder, the
 * runtime loads the scene, and a frame loop gathers counts that are judged at the end.
 */
using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Engine.Tests.Physics;

/// <summary>The demonstration scene in the repository's content: a body on two wheel colliders rides
/// a run-up, jumps a kicker over a gap and lands, headless.</summary>
public sealed class PhysicsDemoSceneTests
{
    private static string ContentRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            // Looks for the scene file and not just the folder, so another folder named content on
            // the way up is passed over.
            if (File.Exists(Path.Combine(candidate, "scenes", "PhysicsDemo.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder with scenes/PhysicsDemo.json above the test binaries.");
    }

    [Fact]
    public void The_demo_bike_rides_jumps_and_lands_on_its_wheels()
    {
        var runtime = new EngineRuntime(new ContentSceneSource(new ContentLibrary(ContentRoot())));
        runtime.LoadSceneNow("PhysicsDemo");
        GameObject bike = GameObject.Find("DemoBike")!;
        var front = bike.transform.Find("coll_front_wheel")!.GetComponent<WheelCollider>()!;
        var rear = bike.transform.Find("coll_rear_wheel")!.GetComponent<WheelCollider>()!;
        var body = bike.GetComponent<Rigidbody>()!;
        Assert.Equal(LayerMask.NameToLayer("Bicycle"), bike.layer);

        int airborneFrames = 0, groundedAfterJump = 0;
        float peak = 0f;
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            runtime.Tick(1f / 60f);
            bool air = !front.isGrounded && !rear.isGrounded;
            if (air) airborneFrames++;
            else if (airborneFrames > 20 && front.isGrounded && rear.isGrounded) groundedAfterJump++;
            peak = MathF.Max(peak, body.position.y);
        }

        Assert.True(airborneFrames > 20, $"in the air for {airborneFrames} frames");
        Assert.True(peak > 2f, $"peak {peak}");
        Assert.True(groundedAfterJump > 60, "rides on after landing");
        Vector3 p = body.position;
        Assert.True(p.z > 40f, $"z {p.z}");
        Assert.InRange(p.y, 0.3f, 0.6f);
        float pitch = body.rotation.eulerAngles.x;
        // Euler angles may come back as 350 for a pitch of -10, so values above 180 are shifted
        // down before the range check.
        Assert.InRange(pitch > 180f ? pitch - 360f : pitch, -15f, 15f);
    }
}
