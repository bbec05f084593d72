using Crankset.Desktop.Audio;
using Crankset.Desktop.Links;
using Crankset.Desktop.Ui;
using Crankset.Engine;
using Crankset.Game;
using Crankset.Packages.Hosting;

namespace Crankset.Desktop.Window;

/// <summary>The game in a window: the shared session, then the window loop until it closes.</summary>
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
        using var session = new GameSession(options.ToSessionOptions());
        UiFonts.CheckFiles(session.Content.RootDirectory);
        using WavFileWriter? audioFile = AudioFileOption.Open(options.AudioOutPath);
        (int width, int height, bool fullScreen) = WindowPlacement.ToOpen(options.WindowSize, options.FullScreen);
        var windowOptions = new WindowOptions
        {
            Width = width,
            Height = height,
            FullScreen = fullScreen,
            StartQualityLevel = StoredQualityLevel(),
            Seconds = options.Seconds,
            FrameRateCap = options.Uncapped ? 0 : WindowOptions.DefaultFrameRateCap,
            ScreenshotPath = screenshot,
            ScreenshotAt = options.ScreenshotAt,
            ScreenshotOfSplash = options.ScreenshotOfSplash,
            GameClock = () => session.GameSeconds,
            GameStarted = () => session.GameStarted,
        };
        var startup = new StartupWatch();
        var hooks = new WindowHooks
        {
            WindowCreated = runtime =>
            {
                DesktopUi.Start(runtime, session.Content.RootDirectory);
                // A replay's recorded input stands in for the devices.
                if (session.ReplayInput is ReplayInputBackend replay) InputSystem.For(runtime).backend = replay;
            },
            FrameTime = session.ReplayInput is ReplayInputBackend played
                ? _ => played.NextFrame(out float recorded) ? recorded : null
                : QuantisedFrameTime,
            DrawOverlay = DesktopUi.Draw,
            SpriteTexture = DesktopUi.TextureId,
            WindowClosing = DesktopUi.Stop,
            StopRequested = () => ScriptOutcome.Failed(session),
            FrameDone = startup.Frame,
        };
        Application.OpenUrlHandler = BrowserOpener.Open;
        try
        {
            var host = new WindowHost(session.Runtime, windowOptions, hooks);
            int exit = host.Run();
            WindowPlacement.Keep(host.WindowedSize.Width, host.WindowedSize.Height, host.ClosedFullScreen);
            if (options.ReportPath is string reportPath) WriteReport(reportPath, session, startup, host.Stats);
            if (options.RecordPath is string recordPath && !ReplaySettings.Save(recordPath, session, options)) return 1;
            return ScriptOutcome.ExitCode(session, exit);
        }
        finally
        {
            Application.OpenUrlHandler = null;
        }
    }

    /// <summary>Frame times kept to whole tenths of a millisecond: a replay then stores a few distinct
    /// values that compress well instead of a fresh float every frame.</summary>
    private static float? QuantisedFrameTime(float measured) => MathF.Round(measured * 10000f) / 10000f;

    /// <summary>A window run's report: how the start-up went, what its frames cost and how the run stands.</summary>
    private static void WriteReport(string path, GameSession session, StartupWatch startup, WindowFrameStats stats)
    {
        var report = new RunReport();
        report.Set("frames", Time.frameCount);
        stats.WriteTo(report);
        report.Set("gameSeconds", Math.Round(session.GameSeconds, 3));
        report.Set("splashSeconds", Math.Round(session.SecondsBeforeGame, 3));
        report.Set("startupSeconds", startup.StartupSeconds);
        report.Set("outcome", GameSession.Outcome());
        report.Set("settingsPage", GameSession.SettingsPage());
        report.Set("stateHash", StateHash.Compute(session.Runtime).ToString("x16"));
        report.Set("distance", RideStats.distance);
        report.Set("flips", RideStats.flips);
        report.Set("earned", UIManager.TotalEarned);
        DailyReport.Add(report);
        report.Set("errors", Debug.ErrorCount);
        report.Write(path);
    }

    /// <summary>The stored high-definition choice decides the start level, and with it multisampling,
    /// which the window only takes on when it opens.</summary>
    private static int StoredQualityLevel()
        => SavedPrefs.GetBool(PrefKeys.HD, PrefKeys.DefaultHD) ? UIManager.HdQuality : UIManager.NormalQuality;
}
