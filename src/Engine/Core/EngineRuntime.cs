namespace Crankset.Engine;

/// <summary>Owns the scenes, the behaviours and the frame loop. The host creates one, adds its
/// systems, loads the first scene and calls <see cref="Tick"/> once per frame with the real frame
/// time. Order of a frame: main-thread queue, systems' FrameStart, pending Starts, zero or more fixed
/// steps (FixedUpdate, then systems' FixedStep), systems' AfterFixedSteps, Update, coroutines,
/// systems' AfterUpdate, LateUpdate, systems' AfterLateUpdate, end-of-frame routines, destruction,
/// scene change, systems' FrameEnd.</summary>
public sealed partial class EngineRuntime
{
    private static EngineRuntime? current;

    private readonly List<MonoBehaviour> behaviours = new();
    private readonly List<MonoBehaviour> pendingStart = new();
    private readonly List<EngineSystem> systems = new();
    private readonly Scene persistentScene = new("DontDestroyOnLoad") { isLoaded = true };
    private Scene activeScene = new("Untitled") { isLoaded = true };

    /// <summary>Creates a runtime and makes it the current one; its clock starts at 0 and physics
    /// takes its default settings (gravity, layers' collisions, step length).</summary>
    public EngineRuntime(ISceneSource? scenes = null)
    {
        Scenes = scenes;
        current = this;
        Time.Reset();
        Physics.ResetToDefaults();
    }

    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine runtime is running.");
    public static bool HasCurrent => current is not null;
    internal static EngineRuntime? CurrentOrNull => current;

    /// <summary>The physics system once one was added (<see cref="PhysicsSystem.Ensure"/>).</summary>
    internal PhysicsSystem? physics;

    public ISceneSource? Scenes { get; set; }
    public Scene ActiveScene => activeScene;
    internal Scene? ActiveSceneOrNull => activeScene;
    internal CoroutineRunner Coroutines { get; } = new();

    /// <summary>Most fixed steps run in one frame; time beyond that is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 20;

    /// <summary>Fixed steps run since the runtime started.</summary>
    public long FixedStepCount { get; private set; }

    public IReadOnlyList<EngineSystem> Systems => systems;

    public void AddSystem(EngineSystem system)
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem s in systems)
            if (s is T t) return t;
        return null;
    }
}
