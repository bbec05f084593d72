/*
 * Runs the game in a window, from the command-line options to the exit code. Run checks the
 * screenshot path, builds the sessions, gathers window options and hooks, and gives them to the
 * window host, which calls back into WindowSessions until the loop ends. Afterwards it stores the
 * window placement, then writes the report and the recording if asked. A switch replaces
 * sessions.Current, so code that runs during or after the loop reads it again instead of keeping
 * the first session.
 */
using Crankset.Desktop.Audio;
using Crankset.Desktop.Links;
using Crankset.Desktop.Replays;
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
        // Resolved before any session exists, so a bad path ends the start with a message that
        // names the option, before the game is loaded.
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
        using var sessions = new WindowSessions(options);
        GameSession session = sessions.Current;
        UiFonts.CheckFiles(session.Content.RootDirectory);
        using WavFileWriter? audioFile = AudioFileOption.Open(options.AudioOutPath);
        (int width, int height, bool fullScreen) = WindowPlacement.ToOpen(options.WindowSize, options.FullScreen);
        // The clock callbacks go through sessions on each call. A captured session would be a
        // disposed one after a switch to or from a replay.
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
            GameClock = () => sessions.GameSeconds,
            GameStarted = () => sessions.Current.GameStarted,
        };
        var startup = new StartupWatch();
        // ForwardFocus and OverlayIsUiOnly test the player when called, so their answers change as
        // a kept replay starts or ends.
        var hooks = new WindowHooks
        {
            WindowCreated = sessions.WindowCreated,
            Simulate = sessions.Simulate,
            AudioOn = sessions.AudioOn,
            ForwardFocus = () => sessions.Player is null,
            SwitchRuntime = sessions.Switch,
            DrawOverlay = sessions.DrawOverlay,
            OverlayIsUiOnly = () => sessions.Player is null,
            SpriteTexture = DesktopUi.TextureId,
            WindowClosing = DesktopUi.Stop,
            StopRequested = () => ScriptOutcome.Failed(sessions.Current),
            FrameDone = startup.Frame,
        };
        Application.OpenUrlHandler = BrowserOpener.Open;
        // The URL handler is static, so the finally clears it even when the host throws.
        try
        {
            // The host starts on the first session's runtime; later ones reach it as the result of
            // SwitchRuntime.
            var host = new WindowHost(session.Runtime, windowOptions, hooks);
            int exit = host.Run();
            WindowPlacement.Keep(host.WindowedSize.Width, host.WindowedSize.Height, host.ClosedFullScreen);
            // Written before the recording, so the report exists even when saving the recording
            // fails. That failure returns 1 whatever exit code the loop gave.
            if (options.ReportPath is string reportPath) WriteReport(reportPath, sessions, startup, host.Stats);
            if (options.RecordPath is string recordPath && !ReplaySettings.Save(recordPath, sessions.Current, options)) return 1;
            return ScriptOutcome.ExitCode(sessions.Current, exit);
        }
        finally
        {
            Application.OpenUrlHandler = null;
        }
    }

    /// <summary>A window run's report: how the start-up went, what its frames cost and how the run stands.</summary>
    private static void WriteReport(string path, WindowSessions sessions, StartupWatch startup, WindowFrameStats stats)
    {
        GameSession session = sessions.Current;
        var report = new RunReport();
        report.Set("frames", Time.frameCount);
        stats.WriteTo(report);
        // Counts the current session only, unlike sessions.GameSeconds: 30 s of game, a 20 s kept
        // replay and 12 s back in the game give 12 here and 62 there.
        report.Set("gameSeconds", Math.Round(session.GameSeconds, 3));
        report.Set("splashSeconds", Math.Round(session.SecondsBeforeGame, 3));
        report.Set("startupSeconds", startup.StartupSeconds);
        report.Set("outcome", GameSession.Outcome());
        report.Set("settingsPage", GameSession.SettingsPage());
        // Padded to at least 16 lowercase hex digits: a hash of 255 becomes 00000000000000ff.
        report.Set("stateHash", StateHash.Compute(session.Runtime).ToString("x16"));
        report.Set("distance", RideStats.distance);
        report.Set("flips", RideStats.flips);
        report.Set("earned", UIManager.TotalEarned);
        DailyReport.Add(report);
        // The replay entry is present only if a replay player still exists when the window closes.
        if (sessions.Player is ReplayPlayer player)
            report.Set("replay", new System.Text.Json.Nodes.JsonObject
            {
                ["speed"] = player.Speed,
                ["paused"] = player.Paused,
                ["ready"] = player.Ready,
                ["framesPlayed"] = player.Session.ReplayInput!.FramesPlayed,
                ["runStartFrame"] = player.RunStartFrame,
                ["finished"] = player.Finished,
            });
        report.Set("errors", Debug.ErrorCount);
        report.Write(path);
    }

    /// <summary>The stored high-definition choice decides the start level, and with it multisampling,
    /// which the window only takes on when it opens.</summary>
    private static int StoredQualityLevel()
        => SavedPrefs.GetBool(PrefKeys.HD, PrefKeys.DefaultHD) ? UIManager.HdQuality : UIManager.NormalQuality;
}
