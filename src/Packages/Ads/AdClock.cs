using Crankset.Engine;

namespace Crankset.Packages.Ads;

/// <summary>The ad network's timers and per-frame work, in real seconds
/// (<see cref="Time.realtimeSinceStartup"/>), so loads and countdowns run on while the game is paused
/// or in slow motion. Runs at the end of each frame; what it raises reaches the game at the start of
/// the next.</summary>
internal sealed class AdClock : EngineSystem
{
    // Frame times add up in floats; a timer due within this is due now.
    private const float Slack = 1e-4f;

    private readonly List<(float due, Action action)> timers = new();
    private readonly List<Action> due = new();

    /// <summary>Real seconds since start-up.</summary>
    public static float Now => Time.realtimeSinceStartup;

    /// <summary>Called once a frame, after the timers (the house ad's animation).</summary>
    public Action? EveryFrame { get; set; }

    /// <summary>Runs <paramref name="action"/> at the end of the first frame at least
    /// <paramref name="seconds"/> real seconds from now.</summary>
    public void After(double seconds, Action action) => timers.Add((Now + (float)seconds, action));

    public override void FrameEnd()
    {
        float now = Now;
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].due > now + Slack) continue;
            due.Add(timers[i].action);
            timers.RemoveAt(i--);
        }
        foreach (Action a in due)
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        due.Clear();
        EveryFrame?.Invoke();
    }
}
