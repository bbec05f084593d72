using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Keyboard and gamepad rider input: rewrites all eight hub fields once per rendered frame from
/// the touch-controls package's input layer (<see cref="Platform.Input"/>). Axes "Vertical" and
/// "Horizontal" (keys and the pad's left stick) pedal and steer, the pad's right trigger pedals, its
/// left trigger brakes and its right stick shifts the weight, key 2 pedals at full power, F/V and E/Q ramp the weight shift by 0.1
/// a frame, X brakes, R (or a granted revive) restarts, Right Shift fully restarts, C asks for reverse.
/// While a pointer holds the scene's touch panel, the panel's sticks and buttons stand in for idle
/// keys, so a stick held still keeps its value and keys pressed meanwhile still reach the hub.</summary>
public sealed class keyboardControls : MonoBehaviour
{
    /// <summary>Forward axis input is divided by this, so only key 2 reaches full power.</summary>
    public const float ForwardDamping = 1.112f;

    /// <summary>Weight-shift change per rendered 60 fps frame while its key is held (scaled by the
    /// frame's length at other frame rates).</summary>
    public const float MassShiftStep = 0.1f;

    private GameObject? ctrlHub;
    private controlHub? outsideControls;
    private mobileControls? touchPanel;
    private readonly PedalLatch pedalLatch = new();

    /// <summary>Finds the hub on "gameScenario", and the touch panel if the scene has one.</summary>
    protected override void Awake()
    {
        ctrlHub = GameObject.Find("gameScenario");
        outsideControls = ctrlHub?.GetComponent<controlHub>();
        touchPanel = FindObjectOfType<mobileControls>();
    }

    protected override void Update()
    {
        IInputLayer input = Platform.Input;
        controlHub hub = outsideControls!;
        // While a pointer holds the panel its sticks and buttons stand for the keys that are idle, so a
        // stick held still keeps its value and a key pressed meanwhile still counts.
        mobileControls? touch = touchPanel is not null && touchPanel.isActiveAndEnabled && touchPanel.isHeld ? touchPanel : null;

        bool fullPower = input.GetKey(KeyCode.Alpha2);
        float forward = input.GetAxis("Vertical");
        // The pad's right trigger pedals like the stick pushed forward.
        float trigger = input.GetGamepadAxis(GamepadAxis.RightTrigger);
        if (trigger > 0f && trigger > forward) forward = trigger;
        forward = TogglePedalling(input, forward, trigger);
        if (fullPower) hub.Vertical = 1f;
        else if (touch is not null && forward == 0f) hub.Vertical = touch.RightStick.z;
        else
        {
            hub.Vertical = forward / ForwardDamping;
            // Backward input keeps its full strength.
            if (forward < 0f) hub.Vertical *= ForwardDamping;
        }
        float sideways = input.GetAxis("Horizontal");
        hub.Horizontal = touch is not null && sideways == 0f ? touch.RightStick.x : sideways;

        // The pad's right stick shifts the weight as the touch panel's left stick does.
        float padForward = input.GetGamepadAxis(GamepadAxis.RightY), padSide = input.GetGamepadAxis(GamepadAxis.RightX);
        hub.VerticalMassShift = Shift(hub.VerticalMassShift, input.GetKey(KeyCode.F), input.GetKey(KeyCode.V), touch?.LeftStick.z ?? Stick(padForward));
        hub.HorizontalMassShift = Shift(hub.HorizontalMassShift, input.GetKey(KeyCode.E), input.GetKey(KeyCode.Q), touch?.LeftStick.x ?? Stick(padSide));

        // The pad's left trigger brakes once pulled past half way.
        hub.rearBrakeOn = input.GetKey(KeyCode.X) || input.GetGamepadAxis(GamepadAxis.LeftTrigger) > 0.5f || (touch?.brakeHeld ?? false);
        // A granted revive always reaches the bicycle, whatever else holds the hub.
        hub.restartBike = input.GetKey(KeyCode.R) || CrashPlayer.Revived || (touch?.restartHeld ?? false);
        hub.fullRestartBike = input.GetKey(KeyCode.RightShift) || (touch?.fullRestartHeld ?? false);
        hub.reverse = input.GetKeyDown(KeyCode.C) || (touch?.reverseHeld ?? false);
    }

    /// <summary>With the pedal toggle on (and the player, not the built-in rider, riding), forward input
    /// comes from the latch: full pedalling while latched, otherwise only sitting back counts.</summary>
    private float TogglePedalling(IInputLayer input, float forward, float trigger)
    {
        bool pressing = input.GetKey(KeyCode.W) || trigger > PedalLatch.PressThreshold
            || input.GetGamepadAxis(GamepadAxis.LeftY) > PedalLatch.PressThreshold;
        if (!AccessibilitySettings.Current.PedalToggle || input is VirtualInputLayer { Engaged: true })
        {
            pedalLatch.Release(pressing);
            return forward;
        }
        bool stop = input.GetKey(KeyCode.S) || input.GetKey(KeyCode.R) || CrashPlayer.Revived;
        pedalLatch.Step(pressing, stop);
        return pedalLatch.Latched ? 1f : MathF.Min(forward, 0f);
    }

    private static float? Stick(float value) => value != 0f ? value : null;

    /// <summary>The weight shift: ramped while its keys are held; with neither held, the held touch
    /// stick's value, or 0.</summary>
    private static float Shift(float value, bool up, bool down, float? stick)
        => !up && !down && stick is float held ? held : Ramp(value, up, down);

    /// <summary>Up by a step while <paramref name="up"/> is held, then down by a step while
    /// <paramref name="down"/> is held (both: unchanged), each clamped to −1..1; neither held: 0.</summary>
    private static float Ramp(float value, bool up, bool down)
    {
        if (!up && !down) return 0f;
        // A step a rendered frame at 60 fps: scaled by the frame's length, the same ramp at any frame rate.
        float step = MassShiftStep * FrameScale.OfSixty;
        if (up)
        {
            value += step;
            if (value > 1f) value = 1f;
        }
        if (down)
        {
            value -= step;
            if (value < -1f) value = -1f;
        }
        return value;
    }
}
