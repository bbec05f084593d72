/*
 * Feeds pad input in two ways, as a timed InputScript and as axis values injected directly, and
 * reads the outcome from controlHub, RideStats and the emulated keys. The values are read after
 * frames have run, since input reaches them through the frame loop.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Controls;

/// <summary>The pad alone, injected through the engine's input layer as a script, rides the real scene.</summary>
public sealed class GamepadRideTests
{
    [Fact]
    public void Triggers_pedal_and_brake_the_left_stick_leans_and_the_right_stick_shifts_the_weight()
    {
        InputScript script = InputScript.Parse("""
            0.2 axis RightTrigger 1
            1.0 axis LeftX -1
            1.5 axis LeftX 0
            1.5 axis LeftTrigger 1
            1.6 axis LeftTrigger 0
            1.6 axis RightY -1
            1.7 axis RightY 0
            """, "pad.txt");
        using var scene = GameScene.Riding(input: script);
        var hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        // The runs add up to checks at 0.9, 1.1, 1.6, 1.7 and 1.8 s. The brake is checked at 1.6,
        // the very time of its release, so it relies on the release taking effect a frame later.
        scene.Run(0.9f);
        Assert.Equal(1f / keyboardControls.ForwardDamping, hub.Vertical, 4);
        scene.Run(0.2f);
        Assert.Equal(-1f, hub.Horizontal);
        scene.Run(0.5f);
        Assert.True(hub.rearBrakeOn);
        scene.Run(0.1f);
        Assert.False(hub.rearBrakeOn);
        Assert.Equal(-1f, hub.VerticalMassShift);
        scene.Run(0.1f);
        Assert.Equal(0f, hub.VerticalMassShift);
        Assert.True(RideStats.distance > 0);
    }

    [Fact]
    public void The_right_trigger_held_off_a_big_jump_turns_a_paid_flip()
    {
        using var s = new Rider.RiderScene();
        Rider.FlipScenarioTests.BuildBigJump();
        s.Bike.transform.SetPositionAndRotation(new Vector3(0f, 20.6f, 640f), Quaternion.identity);
        s.Seconds(1f);
        int paidBefore = RideStats.flips;
        InputSystem.InjectGamepadAxis(GamepadAxis.RightTrigger, 1f);
        // Stops at the first paid flip and gives up after 400 frames, so a missing flip fails the
        // test instead of hanging it.
        for (int f = 0; f < 50 * 8 && RideStats.flips == paidBefore; f++) s.Frames(1);
        Assert.Equal(paidBefore + 1, RideStats.flips);
    }

    [Theory]
    [InlineData("pad A", KeyCode.Space)]   // bunny hop
    [InlineData("pad Start", KeyCode.Escape)]
    [InlineData("pad Back", KeyCode.R)]
    [InlineData("pad Y", KeyCode.Alpha2)]
    public void Pad_buttons_stand_for_their_keys(string button, KeyCode key)
    {
        InputScript script = InputScript.Parse($"0.5 {button} down\n0.6 {button} up\n", "pad.txt");
        using var scene = GameScene.Riding(input: script);
        bool held = false;
        for (int i = 0; i < 45; i++)
        {
            scene.Session.Tick(1f / 60f);
            // Gathered over the frames because the button is down only from 0.5 to 0.6 s; by the
            // last of the 45 frames, at 0.75 s, the key is up again.
            held |= Platform.Input.GetKey(key);
        }
        Assert.True(held);
        Assert.True(Crankset.Engine.Input.gamepadInUse);
    }
}
