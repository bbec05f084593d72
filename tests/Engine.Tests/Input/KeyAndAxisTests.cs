/*
 * Pins down how keys, axes and the gamepad stick read through the static Input class. A test
 * queues events with the InputSystem.Inject calls or installs a FakeDevice, ticks the runtime,
 * then asserts; what was injected shows in Input after a Tick, not before. xUnit builds a new
 * instance for each test case, so each case has its own runtime. Expected axis values rest on
 * Frame: at three units a second, one frame of 1/60 s moves an axis by 0.05.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Input;

using Input = Crankset.Engine.Input;

public sealed class KeyAndAxisTests
{
    private const float Frame = 1f / 60f;
    private readonly EngineRuntime runtime = new();

    /// <summary>
    /// Sets up the input system on the runtime before a test body injects anything.
    /// </summary>
    public KeyAndAxisTests() => InputSystem.For(runtime);

    [Fact]
    public void Key_down_and_up_are_true_only_in_the_frame_of_the_change()
    {
        InputSystem.InjectKeyDown(KeyCode.Space);
        runtime.Tick(Frame);
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));

        runtime.Tick(Frame);
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));

        InputSystem.InjectKeyUp(KeyCode.Space);
        runtime.Tick(Frame);
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));

        runtime.Tick(Frame);
        Assert.False(Input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void A_tap_injected_at_once_is_held_for_one_frame_then_released()
    {
        InputSystem.InjectKeyDown(KeyCode.Alpha2);
        // Both changes of Alpha2 are queued before a tick. Applied in one frame they would cancel
        // out and the tap would be lost, so the release has to wait for the second frame.
        InputSystem.InjectKeyUp(KeyCode.Alpha2);
        InputSystem.InjectKeyDown(KeyCode.M);

        runtime.Tick(Frame);
        Assert.True(Input.GetKeyDown(KeyCode.Alpha2));
        Assert.False(Input.GetKeyDown(KeyCode.M)); // queued behind the release, order is kept

        runtime.Tick(Frame);
        Assert.True(Input.GetKeyUp(KeyCode.Alpha2));
        Assert.True(Input.GetKeyDown(KeyCode.M));
    }

    [Fact]
    public void A_press_shorter_than_a_frame_from_the_device_still_counts_as_down()
    {
        var device = new FakeDevice();
        InputSystem.Install(runtime, device);
        device.tapped.Add(KeyCode.Slash);
        runtime.Tick(Frame);
        Assert.True(Input.GetKeyDown(KeyCode.Slash));
        // The device reported a press without a hold, so the down edge has to come from
        // keysPressed alone.
        Assert.False(Input.GetKey(KeyCode.Slash));

        device.tapped.Clear();
        // Two sources hold RightShift at once; the device letting go must not release the injected
        // press, which has had no key up.
        device.held.Add(KeyCode.RightShift);
        InputSystem.InjectKeyDown(KeyCode.RightShift);
        runtime.Tick(Frame);
        device.held.Clear();
        runtime.Tick(Frame);
        Assert.True(Input.GetKey(KeyCode.RightShift)); // still held by the injected press
    }

    [Theory]
    [InlineData(1, 0.05f)]
    [InlineData(10, 0.5f)]
    [InlineData(20, 1f)]
    [InlineData(40, 1f)]
    public void Holding_a_key_ramps_the_axis_at_three_units_a_second(int frames, float expected)
    {
        InputSystem.InjectKeyDown(KeyCode.W);
        // 20 frames of 0.05 reach 1, and the 40-frame row checks that the ramp stops there.
        for (int i = 0; i < frames; i++) runtime.Tick(Frame);
        Assert.Equal(expected, Input.GetAxis("Vertical"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Releasing_falls_back_at_gravity_and_the_opposite_key_snaps_through_zero()
    {
        InputSystem.InjectKeyDown(KeyCode.RightArrow);
        // 30 frames are more than the 20 of a full ramp, so the fall starts from 1 and ten frames
        // of 0.05 leave 0.5.
        for (int i = 0; i < 30; i++) runtime.Tick(Frame);
        InputSystem.InjectKeyUp(KeyCode.RightArrow);
        for (int i = 0; i < 10; i++) runtime.Tick(Frame);
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 4);

        InputSystem.InjectKeyDown(KeyCode.A);
        runtime.Tick(Frame);
        // Without the snap the axis would read 0.45 here; it goes to zero first, then one step of
        // 0.05 the other way.
        Assert.Equal(-0.05f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Axes_run_on_real_time_so_they_move_while_the_game_is_paused()
    {
        Time.timeScale = 0f;
        InputSystem.InjectKeyDown(KeyCode.UpArrow);
        for (int i = 0; i < 10; i++) runtime.Tick(Frame);
        Assert.Equal(0.5f, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Opposite_keys_together_cancel()
    {
        InputSystem.InjectKeyDown(KeyCode.W);
        InputSystem.InjectKeyDown(KeyCode.S);
        for (int i = 0; i < 10; i++) runtime.Tick(Frame);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// The third row implies a dead zone of 0.19: (0.595 - 0.19) / (1 - 0.19) = 0.5. In the last
    /// row 0.3 rescales to about 0.136 and the curve makes that 0.05, well below the keys' 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]        // inside the dead zone
    [InlineData(1f, 0f, 1f)]
    [InlineData(-0.595f, 0f, -0.35355f)]  // rescaled past the dead zone to 0.5, then the curve: 0.5^1.5
    [InlineData(0.3f, 0.5f, 0.5f)]    // the keys' larger value wins
    public void The_gamepad_stick_feeds_the_axis_beside_the_keys(float stickY, float keyValue, float expected)
    {
        if (keyValue > 0f)
        {
            InputSystem.InjectKeyDown(KeyCode.W);
            for (int i = 0; i < 10; i++) runtime.Tick(Frame);
        }
        InputSystem.InjectGamepadStick(new Vector2(0f, stickY));
        // A frame of zero length takes in the stick without moving the key ramp, which therefore
        // stays at 0.5.
        runtime.Tick(0f);
        Assert.Equal(expected, Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void Unknown_axis_names_are_an_error()
    {
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        runtime.Tick(Frame);
        // Case counts: the lower-case spelling of a known axis must fail too.
        Assert.Throws<ArgumentException>(() => Input.GetAxisRaw("vertical"));
    }

    private sealed class FakeDevice : IInputBackend
    {
        public readonly List<KeyCode> held = new();
        public readonly List<KeyCode> tapped = new();

        public void Poll(InputState state)
        {
            // Poll raises flags and never lowers them, so a key let go in a test reads as up only
            // if the state was reset before the poll.
            foreach (KeyCode k in held) state.keysHeld[(int)k] = true;
            foreach (KeyCode k in tapped) state.keysPressed[(int)k] = true;
        }
    }
}
