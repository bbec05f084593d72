namespace Crankset.Engine;

/// <summary>The engine clock, in seconds. Scaled values follow <see cref="timeScale"/>; the host
/// supplies the real frame time (the window's clock, or a fixed step when headless).</summary>
public static class Time
{
    private static float scale = 1f;
    internal static bool inFixedStep;
    internal static float frameDelta;
    internal static float frameTime;
    internal static float fixedTimeNow;

    /// <summary>Scaled seconds since the previous frame; inside FixedUpdate, the fixed step length.</summary>
    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;

    /// <summary>Real seconds since the previous frame, capped like <see cref="deltaTime"/>.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    public static float smoothDeltaTime { get; internal set; }

    /// <summary>Length of a fixed physics step, in scaled game seconds. Default 0.02.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    public static float fixedUnscaledDeltaTime => scale > 0f ? fixedDeltaTime / scale : fixedDeltaTime;

    /// <summary>Largest frame time the loop will simulate in one frame; longer frames are cut to this.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game speed factor; 1 is normal, 0.5 slow motion, 0 paused (no fixed steps, scaled waits frozen).</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds since start-up; inside FixedUpdate, the time of the current fixed step.</summary>
    public static float time => inFixedStep ? fixedTimeNow : frameTime;

    public static float fixedTime => fixedTimeNow;
    public static float unscaledTime { get; internal set; }
    public static float realtimeSinceStartup { get; internal set; }
    public static float timeSinceLevelLoad => frameTime - levelLoadTime;
    internal static float levelLoadTime;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep => inFixedStep;

    internal static void Reset()
    {
        scale = 1f;
        inFixedStep = false;
        frameDelta = 0f;
        frameTime = 0f;
        fixedTimeNow = 0f;
        unscaledDeltaTime = 0f;
        smoothDeltaTime = 0f;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        unscaledTime = 0f;
        realtimeSinceStartup = 0f;
        levelLoadTime = 0f;
        frameCount = 0;
    }
}
