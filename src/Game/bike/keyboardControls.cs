using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Keyboard and gamepad rider input: rewrites all eight hub fields once per rendered frame from
/// the touch-controls package's input layer (<see cref="Platform.Input"/>). Axes "Vertical" and
/// "Horizontal" pedal and steer, key 2 pedals at full power, F/V and E/Q ramp the weight shift by 0.1
/// a frame, X brakes, R (or a granted revive) restarts, Right Shift fully restarts, C asks for reverse.
/// While a pointer holds the scene's touch panel it writes nothing, so a stick held still keeps its
/// value instead of being zeroed by idle keys every frame; the pointer-up clears the hub and the
/// keyboard takes over again in the same frame.</summary>
public sealed class keyboardControls : MonoBehaviour
{
    /// <summary>Forward axis input is divided by this, so only key 2 reaches full power.</summary>
    public const float ForwardDamping = 1.112f;

    /// <summary>Weight-shift change per rendered frame while its key is held.</summary>
    public const float MassShiftStep = 0.1f;

    private GameObject? ctrlHub;
    private controlHub? outsideControls;
    private mobileControls? touchPanel;

    /// <summary>Finds the hub on "gameScenario", and the touch panel if the scene has one.</summary>
    protected override void Awake()
    {
        ctrlHub = GameObject.Find("gameScenario");
        outsideControls = ctrlHub?.GetComponent<controlHub>();
        touchPanel = FindObjectOfType<mobileControls>();
    }

    protected override void Update()
    {
        if (touchPanel is not null && touchPanel.isActiveAndEnabled && touchPanel.isHeld) return;
        IInputLayer input = Platform.Input;
        controlHub hub = outsideControls!;

        bool fullPower = input.GetKey(KeyCode.Alpha2);
        if (!fullPower)
        {
            float forward = input.GetAxis("Vertical");
            hub.Vertical = forward / ForwardDamping;
            // Backward input keeps its full strength.
            if (forward < 0f) hub.Vertical *= ForwardDamping;
        }
        hub.Horizontal = input.GetAxis("Horizontal");
        if (fullPower) hub.Vertical = 1f;

        hub.VerticalMassShift = Ramp(hub.VerticalMassShift, input.GetKey(KeyCode.F), input.GetKey(KeyCode.V));
        hub.HorizontalMassShift = Ramp(hub.HorizontalMassShift, input.GetKey(KeyCode.E), input.GetKey(KeyCode.Q));

        hub.rearBrakeOn = input.GetKey(KeyCode.X);
        hub.restartBike = input.GetKey(KeyCode.R) || CrashPlayer.Revived;
        hub.fullRestartBike = input.GetKey(KeyCode.RightShift);
        hub.reverse = input.GetKeyDown(KeyCode.C);
    }

    /// <summary>Up by a step while <paramref name="up"/> is held, then down by a step while
    /// <paramref name="down"/> is held (both: unchanged), each clamped to −1..1; neither held: 0.</summary>
    private static float Ramp(float value, bool up, bool down)
    {
        if (!up && !down) return 0f;
        if (up)
        {
            value += MassShiftStep;
            if (value > 1f) value = 1f;
        }
        if (down)
        {
            value -= MassShiftStep;
            if (value < -1f) value = -1f;
        }
        return value;
    }
}
