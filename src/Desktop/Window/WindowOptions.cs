namespace Crankset.Desktop.Window;

/// <summary>How the window host runs.</summary>
public sealed class WindowOptions
{
    public const string Title = "Crankset";

    /// <summary>Window size at start, in pixels.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Open full screen (borderless, the monitor's size); F11 switches at any time.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Quality level the window starts with; it decides multisampling, which only a new
    /// window can change.</summary>
    public int StartQualityLevel { get; init; } = Engine.QualitySettings.DefaultLevel;

    /// <summary>Stop after this many seconds of game clock (unscaled), or run until closed.</summary>
    public double? Seconds { get; init; }

    /// <summary>Full path of a PNG to write once the game clock reaches <see cref="ScreenshotAt"/>;
    /// the host exits after it unless <see cref="Seconds"/> asks for a longer run.</summary>
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAt { get; init; } = 3;

    /// <summary>The clock <see cref="Seconds"/> and <see cref="ScreenshotAt"/> count on: seconds since the
    /// first frame of "Game" (the session's), so a splash before it changes nothing.</summary>
    public Func<double> GameClock { get; init; } = static () => Engine.Time.unscaledTime;

    /// <summary>False while the splash shows, true once "Game" is up.</summary>
    public Func<bool> GameStarted { get; init; } = static () => true;

    /// <summary>Take the screenshot during the splash (<c>--at splash</c>), <see cref="SplashShotAt"/>
    /// real seconds in, instead of at <see cref="ScreenshotAt"/>.</summary>
    public bool ScreenshotOfSplash { get; init; }
    public const double SplashShotAt = 0.6;

    /// <summary>Frames per second the loop is held to (vertical sync may hold it lower); 0 draws as
    /// fast as the machine allows, without vertical sync (<c>--uncapped</c>, for measuring).</summary>
    public int FrameRateCap { get; init; } = DefaultFrameRateCap;
    public const int DefaultFrameRateCap = 144;
}
