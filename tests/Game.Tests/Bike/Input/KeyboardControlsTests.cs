/*
 * Drives the keyboard component one frame at a time and checks what reaches the control hub. A
 * test sets axes and keys on a scripted input layer, calls Frame to tick the engine by a sixtieth
 * of a second, then reads the hub. The constructor wires layer, hub and component together before
 * each test, and Dispose puts back the static state they touch. The last test drops the scripted
 * layer and sends injected keys through the real scene.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Bike.Input;

/// <summary>The keyboard component over a scripted input layer, frame by frame; and once over the real
/// input layer in the real scene.</summary>
public sealed class KeyboardControlsTests : IDisposable
{
    private const float Tolerance = 1e-5f;
    private readonly ScriptedLayer input = new();
    private readonly EngineRuntime runtime = new();
    private readonly controlHub hub;

    public KeyboardControlsTests()
    {
        // The layer goes in before the components exist, so their first tick already reads the
        // scripted axes and keys.
        Platform.Input = input;
        hub = new GameObject("gameScenario").AddComponent<controlHub>();
        new GameObject("keys").AddComponent<keyboardControls>();
    }

    public void Dispose()
    {
        // Both are static and outlive the test; a leftover Revived would raise the restart flag in
        // a later one.
        Platform.Reset();
        CrashPlayer.Revived = false;
    }

    /// <summary>
    /// Only positive axis values are divided by 1.112, so 1 becomes about 0.899 while -0.4 passes
    /// unchanged. Key 2 overrides the axis, even one pulled fully back.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f / 1.112f)]
    [InlineData(0.5f, false, 0.5f / 1.112f)]
    [InlineData(0f, false, 0f)]
    [InlineData(-0.4f, false, -0.4f)]
    [InlineData(-1f, false, -1f)]
    [InlineData(0f, true, 1f)]
    [InlineData(-1f, true, 1f)]
    public void Forward_input_is_damped_backward_input_is_not_and_key_2_pedals_at_full_power(float axis, bool key2, float expected)
    {
        input.axes["Vertical"] = axis;
        input.axes["Horizontal"] = -0.7f;
        if (key2) input.held.Add(KeyCode.Alpha2);
        Frame();
        AssertNear(expected, hub.Vertical);
        AssertNear(-0.7f, hub.Horizontal);
    }

    [Theory]
    [InlineData(KeyCode.F, KeyCode.V, true)]
    [InlineData(KeyCode.V, KeyCode.F, true)]
    [InlineData(KeyCode.E, KeyCode.Q, false)]
    [InlineData(KeyCode.Q, KeyCode.E, false)]
    public void A_weight_key_ramps_by_a_tenth_a_frame_both_keys_hold_the_value_neither_resets(KeyCode key, KeyCode opposite, bool vertical)
    {
        float sign = key is KeyCode.F or KeyCode.E ? 1f : -1f;
        float Shift() => vertical ? hub.VerticalMassShift : hub.HorizontalMassShift;

        input.held.Add(key);
        // Thirteen frames run past the ten that reach full shift, so the last three prove the
        // clamp.
        for (int frame = 1; frame <= 13; frame++)
        {
            Frame();
            AssertNear(sign * MathF.Min(frame * 0.1f, 1f), Shift());
        }
        Assert.Equal(sign, Shift());
        Assert.Equal(0f, vertical ? hub.HorizontalMassShift : hub.VerticalMassShift);

        // One frame without keys drops the shift to zero; without it the next four frames would
        // not start from zero and end at 0.4.
        input.held.Clear();
        Frame();
        input.held.Add(key);
        for (int frame = 0; frame < 4; frame++) Frame();
        // With both keys down the shift stays at 0.4: it neither ramps on, cancels out nor falls
        // back to zero.
        input.held.Add(opposite);
        for (int frame = 0; frame < 5; frame++)
        {
            Frame();
            AssertNear(sign * 0.4f, Shift());
        }

        input.held.Clear();
        Frame();
        Assert.Equal(0f, Shift());
    }

    [Theory]
    [InlineData(KeyCode.X)]
    [InlineData(KeyCode.R)]
    [InlineData(KeyCode.RightShift)]
    public void A_held_key_holds_its_flag(KeyCode key)
    {
        input.held.Add(key);
        Frame();
        Frame();
        Assert.Equal((key == KeyCode.X, key == KeyCode.R, key == KeyCode.RightShift), (hub.rearBrakeOn, hub.restartBike, hub.fullRestartBike));
        input.held.Clear();
        Frame();
        Assert.Equal((false, false, false), (hub.rearBrakeOn, hub.restartBike, hub.fullRestartBike));
    }

    [Fact]
    public void Reverse_is_raised_only_in_the_frame_c_goes_down()
    {
        input.held.Add(KeyCode.C);
        input.pressed.Add(KeyCode.C);
        Frame();
        Assert.True(hub.reverse);
        // C stays in the held set, so the flag can only fall here because it follows the key-down
        // edge and not the held state.
        input.pressed.Clear();
        Frame();
        Assert.False(hub.reverse);
    }

    [Fact]
    public void The_restart_flag_follows_a_granted_revive_frame_by_frame()
    {
        Frame();
        Assert.False(hub.restartBike);
        CrashPlayer.Revived = true;
        Frame();
        Assert.True(hub.restartBike);
        Frame();
        Assert.True(hub.restartBike);
        CrashPlayer.Revived = false;
        // Clearing Revived alone changes nothing on the hub; the flag is copied on the next tick.
        Assert.True(hub.restartBike);
        Frame();
        Assert.False(hub.restartBike);
    }

    [Fact]
    public void In_the_real_scene_keys_reach_the_hub_through_the_input_layer()
    {
        // Takes out the scripted layer from the constructor so that injected keys travel through
        // the scene's own input.
        Platform.Reset();
        using var game = GameScene.Riding();
        controlHub real = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        Assert.True(Platform.HasInput);

        InputSystem.InjectKeyDown(KeyCode.UpArrow);
        InputSystem.InjectKeyDown(KeyCode.F);
        // A full second lets the axis reach 1 and the lean ramp finish.
        game.Run(1f);
        AssertNear(1f / keyboardControls.ForwardDamping, real.Vertical);
        Assert.Equal(1f, real.VerticalMassShift);

        InputSystem.InjectKeyDown(KeyCode.C);
        game.Run(1f / 60f);
        Assert.True(real.reverse);
        // C is still down here, yet reverse lasts a single frame.
        game.Run(1f / 60f);
        Assert.False(real.reverse);
    }

    private void Frame() => runtime.Tick(1f / 60f);

    private static void AssertNear(float expected, float actual)
        => Assert.True(MathF.Abs(expected - actual) <= Tolerance, $"expected {expected}, got {actual}");

    /// <summary>An input layer whose axes and keys the test sets between frames.</summary>
    private sealed class ScriptedLayer : IInputLayer
    {
        public readonly Dictionary<string, float> axes = new() { ["Vertical"] = 0f, ["Horizontal"] = 0f };
        public readonly HashSet<KeyCode> held = new();
        public readonly HashSet<KeyCode> pressed = new();

        public float GetAxis(string axisName) => axes[axisName];
        public bool GetKey(KeyCode key) => held.Contains(key);
        public bool GetKeyDown(KeyCode key) => pressed.Contains(key);
        public float GetGamepadAxis(GamepadAxis axis) => 0f;
    }
}
