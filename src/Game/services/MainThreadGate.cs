using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Brings service callbacks onto the engine's main thread. Created on the main thread (in a
/// component's Awake); a callback raised there runs at once, one raised on any other thread is queued
/// for the start of the next frame, where scene objects and the game's flags may be changed.</summary>
public sealed class MainThreadGate
{
    private readonly EngineRuntime runtime;
    private readonly int mainThreadId;

    public MainThreadGate()
    {
        runtime = EngineRuntime.Current;
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>True when called on the thread that created the gate.</summary>
    public bool OnMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Runs <paramref name="action"/> now on the main thread, else queues it for the next frame.</summary>
    public void Run(Action action)
    {
        if (OnMainThread) action();
        else runtime.Post(action);
    }

    public Action Wrap(Action action) => () => Run(action);

    public Action<T> Wrap<T>(Action<T> action) => value => Run(() => action(value));

    public Action<T1, T2> Wrap<T1, T2>(Action<T1, T2> action) => (a, b) => Run(() => action(a, b));
}
