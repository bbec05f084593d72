using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The built-in rider, hooked into the frame loop so it lives across scene loads. It plays only
/// through the input a player has: the virtual device behind the touch-controls input layer (axes and
/// keys, read by the keyboard component and the pedal controller as a keyboard) and clicks on the
/// crash screens' buttons. Each frame, after the physics steps and before Update, it reads the bicycle
/// and the track and sets the device for this frame's Update. With an idle time it also runs demo
/// mode on the start menu. Install one per session, before the first scene runs.</summary>
public sealed class AutopilotSystem : EngineSystem
{
    private readonly VirtualInputLayer input;
    private readonly BikeView view = new();
    private readonly RunEndLog runEnds = new();

    /// <param name="input">The virtual device, installed as <see cref="Platform.Input"/>.</param>
    /// <param name="demoAfterIdleSeconds">Idle time on the start menu before a demo run; null for no demo mode.</param>
    public AutopilotSystem(VirtualInputLayer input, float? demoAfterIdleSeconds)
    {
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        if (demoAfterIdleSeconds is float idle) Demo = new DemoMode(idle);
    }

    /// <summary>After the input system, before pointer routing.</summary>
    public override int Order => -150;

    public RideController Ride { get; } = new();
    public MenuPlayer Menu { get; } = new();

    /// <summary>Demo mode, or null when the session has none.</summary>
    public DemoMode? Demo { get; }

    /// <summary>The built-in rider has the controls.</summary>
    public bool Engaged => input.Engaged;

    /// <summary>Takes the controls (a real run, or a demo).</summary>
    public void Engage()
    {
        input.Engage();
        Ride.Reset();
    }

    /// <summary>Hands the controls back with nothing held.</summary>
    public void Disengage() => input.Disengage();

    public override void FrameStart()
    {
        if (Demo is not null && (Demo.Running || !Engaged)) Demo.Watch(this, Time.unscaledDeltaTime);
    }

    public override void AfterFixedSteps()
    {
        if (!Engaged) return;
        input.SetKey(KeyCode.Space, false);
        bool onCrashScreen = Menu.Play(Time.unscaledDeltaTime);
        GameObject? panel = UIManager.instance?.GamePanel;
        bool bikeInView = view.Refresh();
        if (bikeInView) runEnds.Watch(view, Ride.Decision);
        if (onCrashScreen || panel is null || !panel.activeInHierarchy || !bikeInView)
        {
            input.SetAxes(0f, 0f);
            input.SetKey(KeyCode.Alpha2, false);
            Ride.Reset();
            return;
        }
        Ride.Ride(view, input, Time.deltaTime);
    }

    public override void SceneUnloading(Scene scene)
    {
        view.Forget();
        runEnds.Reset();
        Ride.Reset();
        Demo?.SceneUnloading();
    }
}
