namespace Crankset.Engine;

/// <summary>Plays an <see cref="InputScript"/> into the input system as injected key events, so the game
/// sees them exactly like keys pressed on the keyboard. Runs at the start of each frame, just before the
/// input system reads its sources: an event at t seconds is applied in the first frame whose run clock
/// (the sum of the unscaled frame times before it, so 0 in the first frame) has reached t. Several
/// changes of one key due in the same frame are spread over consecutive frames by the injection queue,
/// so every press is seen for at least one frame. Does not allocate per frame.</summary>
public sealed class InputScriptPlayer : EngineSystem
{
    // Frame times summed in single precision drift by far less than this over any sensible run.
    private const double ClockTolerance = 1e-6;

    private readonly IReadOnlyList<InputScriptEvent> events;
    private int next;
    private double clock;

    private InputScriptPlayer(InputScript script) => events = script.Events;

    /// <summary>Runs before the input system (order −200), so injected events count in the same frame.</summary>
    public override int Order => -300;

    /// <summary>Events not played yet.</summary>
    public int Remaining => events.Count - next;

    /// <summary>What went wrong with the script while it played (a click on a button that could not
    /// be clicked), or null. The host fails the run when this is set.</summary>
    public string? Failure { get; private set; }

    /// <summary>Seconds on the run clock at the start of the current frame.</summary>
    public double ClockSeconds { get; private set; }

    /// <summary>Adds a player for <paramref name="script"/> to <paramref name="runtime"/> (with an input
    /// system if it has none). Host start-up, before the first frame.</summary>
    public static InputScriptPlayer Install(EngineRuntime runtime, InputScript script)
    {
        InputSystem.For(runtime);
        var player = new InputScriptPlayer(script);
        runtime.AddSystem(player);
        return player;
    }

    public override void FrameStart()
    {
        ClockSeconds = clock;
        clock += Time.unscaledDeltaTime;
        while (next < events.Count && events[next].Seconds <= ClockSeconds + ClockTolerance)
        {
            InputScriptEvent e = events[next++];
            if (e.Click is not null) Click(e);
            else if (e.Axis is GamepadAxis axis) InputSystem.InjectGamepadAxis(axis, e.AxisValue);
            else if (e.Down) InputSystem.InjectKeyDown(e.Key);
            else InputSystem.InjectKeyUp(e.Key);
        }
    }

    /// <summary>Presses and releases the pointer at the centre of the named button, as a player would;
    /// whatever lies on top there gets the click. A missing, hidden or disabled button fails the script.</summary>
    private void Click(InputScriptEvent e)
    {
        GameObject? target = GameObject.Find(e.Click!);
        Button? button = target?.GetComponent<Button>();
        RectTransform? rect = target?.GetComponent<RectTransform>();
        if (button is null || rect is null || !button.isActiveAndEnabled || !button.IsInteractable())
        {
            string what = target is null ? "no active object" : button is null ? "no button" : "no interactable button";
            Failure ??= $"input script line {e.Line}: {what} named '{e.Click}' to click";
            Debug.LogError(Failure);
            return;
        }
        Canvas? canvas = rect.GetComponentInParent<Canvas>();
        Camera? cam = canvas is not null && canvas.isScreenSpace ? null : canvas?.viewCamera;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 centre = RectTransformUtility.WorldToScreenPoint(cam, (corners[0] + corners[2]) * 0.5f);
        InputSystem.InjectPointerDown(centre);
        InputSystem.InjectPointerUp(centre);
    }
}
