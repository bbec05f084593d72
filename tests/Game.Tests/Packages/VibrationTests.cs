/*
 * Builds a small scene with a camera, asks for a vibration and counts frame by frame how often the
 * camera is away from its resting place. The second test covers the cases that must leave the
 * camera alone.
 */
using Crankset.Engine;
using Crankset.Packages.Vibration;
using Xunit;

namespace Crankset.Game.Tests.Packages;

/// <summary>A desktop vibration shakes the main camera for twice the pulse and puts it back.</summary>
public sealed class VibrationTests
{
    [Theory]
    [InlineData(50, 6)] // 0.1 s of shake at 60 frames a second
    [InlineData(1000, 120)]
    public void A_pulse_shakes_the_camera_for_twice_its_length_then_puts_it_back(long milliseconds, int shakingFrames)
    {
        var runtime = new EngineRuntime();
        var rig = new GameObject("Rig");
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.SetParent(rig.transform, false);
        cameraObject.AddComponent<Camera>();
        // A resting place away from the origin, so a shake that ended by resetting the position to
        // zero would be caught.
        Vector3 rest = new(0.5f, 2f, -3f);
        cameraObject.transform.localPosition = rest;
        runtime.Tick(1f / 60f);

        new CameraShakeVibration().Vibrate(milliseconds);
        int moved = 0;
        // Ten frames beyond the shake show that the movement really ends.
        for (int i = 0; i < shakingFrames + 10; i++)
        {
            runtime.Tick(1f / 60f);
            if (cameraObject.transform.localPosition != rest) moved++;
        }
        // Allows two frames fewer, so 4 to 6 for the 50 ms pulse, but never a longer shake.
        Assert.InRange(moved, shakingFrames - 2, shakingFrames);
        Assert.Equal(rest, cameraObject.transform.localPosition);
    }

    [Theory]
    [InlineData("Untagged", 50)] // a camera, but not the main one
    [InlineData("MainCamera", 0)] // an empty pulse
    public void Without_a_main_camera_or_a_pulse_length_nothing_shakes(string tag, long milliseconds)
    {
        var runtime = new EngineRuntime();
        var cameraObject = new GameObject("Side Camera") { tag = tag };
        cameraObject.AddComponent<Camera>();
        Vector3 rest = new(1f, 2f, 3f);
        cameraObject.transform.localPosition = rest;
        runtime.Tick(1f / 60f);

        new CameraShakeVibration().Vibrate(milliseconds);
        for (int i = 0; i < 10; i++)
        {
            runtime.Tick(1f / 60f);
            Assert.Equal(rest, cameraObject.transform.localPosition);
        }
        // The shake component must not even be added, which unchanged positions alone would not
        // show.
        Assert.Null(cameraObject.GetComponent<CameraShake>());
    }
}
