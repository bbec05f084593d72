using Crankset.Engine;

namespace Crankset.Desktop.Window;

/// <summary>The game in a window: the session, then the window loop until it closes.</summary>
public static class WindowMode
{
    public static int Run(HostOptions options)
    {
        string? screenshot = null;
        if (options.ScreenshotPath is string path)
        {
            try
            {
                screenshot = ScreenshotFile.Resolve(path);
            }
            catch (ArgumentException e)
            {
                throw new GameStartException($"--screenshot: {e.Message}");
            }
        }
        using var session = new GameSession(options);
        var windowOptions = new WindowOptions
        {
            StartQualityLevel = GameSession.StoredQualityLevel,
            Seconds = options.Seconds,
            ScreenshotPath = screenshot,
            ScreenshotAt = options.ScreenshotAt,
        };
        return new WindowHost(session.Runtime, windowOptions, new WindowHooks()).Run();
    }
}
