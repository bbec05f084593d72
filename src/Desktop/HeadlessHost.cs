using System.Diagnostics;
using System.Text.Json.Nodes;
using Crankset.Desktop.Audio;
using Crankset.Desktop.Links;
using Crankset.Engine;
using Crankset.Packages.Hosting;
using Debug = Crankset.Engine.Debug;

namespace Crankset.Desktop;

/// <summary>Runs the game loop without a window at a fixed frame time, as fast as the machine
/// allows, for the given seconds of game time, and writes the run report.</summary>
public static class HeadlessHost
{
    public static int Run(HostOptions options)
    {
        CodeWarmup.Wait();
        using var session = new GameSession(options.ToSessionOptions());
        using WavFileWriter? audioFile = AudioFileOption.Open(options.AudioOutPath);
        var audioMeter = new AudioLevelMeter();
        AudioSystem.AddSink(audioMeter);
        // No sound device here: the meter and the WAV file take the mix on its own thread, as a
        // device would, and the frames only hand their calls over.
        AudioSystem.MixOnWorkerThread();
        bool counting = false;
        Application.OpenUrlHandler = BrowserOpener.LogOnly;
        float dt = 1f / options.Fps;
        ReplayInputBackend? replay = session.ReplayInput;
        if (replay is not null && ReplaySettings.RecordedScreen(replay.Replay) is (int w, int h)) Screen.SetSize(w, h);
        var startup = new StartupWatch();
        RunSplash(session, dt, startup);
        // A replay plays its own frames, at their own times, to its end.
        long frames = replay is not null ? replay.Replay.FrameCount - replay.FramesPlayed : (long)Math.Ceiling(options.Seconds!.Value * options.Fps);
        // A histogram, not one slot a frame: memory stays the same whatever the run's length.
        var frameMs = new FrameTimes();
        long allocFrom = Math.Min(options.Fps, frames);
        long allocStart = 0, allocEnd = 0;
        double tickToMs = 1000.0 / Stopwatch.Frequency;

        var memory = new ManagedMemorySampler(options.Seconds ?? frames * (double)dt);
        long runStart = Stopwatch.GetTimestamp();
        // The memory sampler forces full collections to read the live heap: a measuring cost, kept
        // out of wallSeconds (and out of every frame's time).
        long samplerTicks = 0;
        // The first second holds the first calls of most of the code (compiled then): the longest
        // frame after it is the hitch a player would feel.
        double settledMax = 0, settledMaxAt = 0;
        long done = 0;
        for (; done < frames && !session.QuitRequested && !ScriptOutcome.Failed(session); done++)
        {
            if (done == allocFrom) allocStart = GC.GetTotalAllocatedBytes(true);
            long t0 = Stopwatch.GetTimestamp();
            bool countNow = !AudioListener.pause && GameSession.Outcome() == "riding";
            if (countNow != counting) AudioSystem.SetCounting(audioMeter, counting = countNow);
            session.Tick(replay is not null && replay.NextFrame(out float recorded) ? recorded : dt);
            long t1 = Stopwatch.GetTimestamp();
            double ms = (t1 - t0) * tickToMs;
            frameMs.Add(ms);
            if (session.GameSeconds > 1.0 && ms > settledMax) (settledMax, settledMaxAt) = (ms, session.GameSeconds);
            memory.Frame(dt);
            startup.Frame();
            samplerTicks += Stopwatch.GetTimestamp() - t1;
        }
        // The mix of the last frames reaches the meter and the file: part of the run's time.
        AudioSystem.Drain();
        long finishFrom = Stopwatch.GetTimestamp();
        memory.Finish();
        samplerTicks += Stopwatch.GetTimestamp() - finishFrom;
        allocEnd = GC.GetTotalAllocatedBytes(true);
        double wall = (Stopwatch.GetTimestamp() - runStart - samplerTicks) / (double)Stopwatch.Frequency;
        if (options.RecordPath is string recordPath && !ReplaySettings.Save(recordPath, session, options)) return 1;

        if (options.ReportPath is not null)
        {
            var report = new RunReport();
            report.Set("frames", done);
            report.Set("fixedSteps", session.Runtime.FixedStepCount);
            report.Set("gameSeconds", Math.Round(Time.time, 4));
            report.Set("wallSeconds", Math.Round(wall, 4));
            report.Set("seed", options.Seed);
            report.Set("splashSeconds", Math.Round(session.SecondsBeforeGame, 3));
            report.Set("startupSeconds", startup.StartupSeconds);
            JsonObject frameJson = frameMs.ToJson();
            frameJson["maxAfterFirstSecond"] = Math.Round(settledMax, 4);
            frameJson["maxAfterFirstSecondAt"] = Math.Round(settledMaxAt, 2);
            report.Set("frameMs", frameJson);
            report.Set("measuringSeconds", Math.Round(samplerTicks / (double)Stopwatch.Frequency, 4));
            long measured = done - allocFrom;
            report.Set("allocatedBytesPerFrame", measured > 0 ? Math.Round((allocEnd - allocStart) / (double)measured, 1) : 0);
            report.Set("stateHash", StateHash.Compute(session.Runtime).ToString("x16"));
            report.Set("errors", Debug.ErrorCount);
            report.Set("distance", Game.RideStats.distance);
            report.Set("maxSpeedKmh", Math.Round(Game.RideStats.maxSpeedKmh, 1));
            report.Set("perfectLandings", Game.RideStats.perfectLandings);
            report.Set("airTimeSeconds", Math.Round(Game.RideStats.airTimeSeconds, 2));
            report.Set("longestAirSeconds", Math.Round(Game.RideStats.longestAirSeconds, 2));
            report.Set("crashed", Game.RideStats.crashed);
            report.Set("flips", Game.RideStats.flips);
            report.Set("outcome", GameSession.Outcome());
            report.Set("settingsPage", GameSession.SettingsPage());
            report.Set("earned", Game.UIManager.TotalEarned);
            report.Set("coins", Game.SavedPrefs.GetLong(Game.PrefKeys.Coins));
            report.Set("revives", Game.RideStats.revives);
            report.Set("bike", Game.BikePlayerManager.instance?.BikeModel);
            report.Set("rider", Game.BikePlayerManager.instance?.RiderModel);
            report.Set("mode", Game.UIManager.classic ? "classic" : "endless");
            DailyReport.Add(report);
            report.Set("classicLevel", Game.UIManager.classic ? (Game.UIManager.instance?.levelnum ?? 0) + 1 : 0);
            report.Set("levelsCompleted", Game.UIManager.levelsCompleted);
            report.Set("levelnum", Game.ClassicProgress.StoredLevelNum());
            report.Set("level", GameObject.FindWithTag("LevelCheckpoint")?.GetComponent<Game.LevelChange>()?.level ?? 0);
            report.Set("managedMemoryMB", memory.ToJson());
            report.Set("audio", audioMeter.ToJson());
            report.Set("runs", Game.SessionTotals.runs);
            report.Set("crashes", Game.SessionTotals.crashes);
            report.Set("flipsTotal", Game.SessionTotals.flipsTotal);
            report.Set("perfectLandingsTotal", Game.SessionTotals.perfectLandingsTotal);
            report.Set("maxDistance", Game.SessionTotals.maxDistance);
            report.Set("piecesCreated", Game.TrackRunStats.piecesCreated);
            report.Set("piecesAlive", Game.TrackRunStats.piecesAliveMax);
            report.Set("trackPieces", new JsonArray(Game.TrackRunStats.pieceNames.Select(static n => (JsonNode?)n).ToArray()));
            report.Set("pickups", new JsonObject
            {
                ["Coin"] = Game.TrackRunStats.coins,
                ["Energy"] = Game.TrackRunStats.energy,
                ["Boost"] = Game.TrackRunStats.boosts,
                ["GravityPowerup"] = Game.TrackRunStats.gravity,
                ["Hurdle"] = Game.TrackRunStats.hurdles,
            });
            report.Set("achievements", new JsonArray(Game.SessionTotals.achievements.Select(static k => (JsonNode?)k).ToArray()));
            (int speed, int flip, int energy) = Game.UpgradePrefs.Levels();
            report.Set("upgrades", new JsonObject { ["speed"] = speed, ["flip"] = flip, ["energy"] = energy });
            report.Set("analyticsEvents", new JsonObject(session.Analytics.EventCounts.Select(static e => KeyValuePair.Create(e.Key, (JsonNode?)e.Value))));
            report.Set("analyticsDropped", Game.AnalyticsManager.DroppedBeforeReady);
            // End the session first (quit hooks, the last save reaching the disk), so that a save that
            // fails is counted in the report's errors.
            session.Dispose();
            report.Set("errors", Debug.ErrorCount);
            try
            {
                report.Write(options.ReportPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"crankset: --report: cannot write '{options.ReportPath}': {e.Message}");
                return 1;
            }
        }
        return ScriptOutcome.ExitCode(session, 0);
    }

    /// <summary>Most game seconds the splash may take before the start is called failed.</summary>
    private const double SplashLimitSeconds = 60;

    /// <summary>Runs the splash's frames until "Game" is up; the run's own frames, its <c>--seconds</c> and
    /// its input script start after them.</summary>
    private static void RunSplash(GameSession session, float dt, StartupWatch startup)
    {
        for (int f = 0; !session.GameStarted && !session.QuitRequested; f++)
        {
            if (f * dt > SplashLimitSeconds) throw new GameStartException($"the splash did not hand over to \"Game\" within {SplashLimitSeconds} s");
            session.Tick(session.ReplayInput is ReplayInputBackend replay && replay.NextFrame(out float recorded) ? recorded : dt);
            startup.Frame();
        }
    }
}
