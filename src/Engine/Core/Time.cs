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

    /// <summary><see cref="deltaTime"/> smoothed over the last frames (each frame moves it a fifth
    /// of the way), in scaled seconds.</summary>
    public static float smoothDeltaTime { get; internal set; }

    /// <summary>Length of a fixed physics step, in scaled game seconds. Default 0.02.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Real seconds one fixed step stands for at the current <see cref="timeScale"/>.</summary>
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

    /// <summary>Scaled seconds at the last fixed step.</summary>
    public static float fixedTime => fixedTimeNow;

    /// <summary>Real seconds since start-up, summed from capped frame times (pause and slow motion
    /// do not touch it).</summary>
    public static float unscaledTime { get; internal set; }

    /// <summary>Real seconds since start-up, summed from the host's uncapped frame times.</summary>
    public static float realtimeSinceStartup { get; internal set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public static float timeSinceLevelLoad => frameTime - levelLoadTime;
    internal static float levelLoadTime;

    /// <summary>Frames run since start-up; 1 during the first frame.</summary>
    public static int frameCount { get; internal set; }

    /// <summary>True while FixedUpdate and the physics step run.</summary>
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
