using Crankset.Engine;
using Crankset.Engine.Content;
using Crankset.Game;
using Crankset.Packages.TouchControls;
using Crankset.Packages.Ads;
using Crankset.Packages.Analytics;
using Crankset.Packages.Reachability;
using Crankset.Packages.Vibration;

namespace Crankset.Packages.Hosting;

/// <summary>The composition root: one engine runtime with the saved progress opened, the content
/// library and the game's types registered, and the first scene loaded. The desktop host adds a
/// window around it; the game tests drive it headlessly.</summary>
public sealed class GameSession : IDisposable
{
    private bool disposed;

    public GameSession(GameSessionOptions options)
    {
        Engine.Random.InitState(options.Seed);
        // A session stands for one run of the program: the game's process-wide flags start fresh.
        ProcessWideState.ResetAll();
        TrackRandom.SeedForSession(options.Seed);
        // A replay's daily run rides its own day; the rest of a replay rides the day its session started.
        DailyRide.ForcedDate = DailyRide.DayOf(options.Replay) ?? options.DailyDate;
        Platform.Clock = options.WallClock ?? FixedWallClock.Y2K;
        Application.BeginRun();
        Runtime = new EngineRuntime();
        // Every session mixes its sound, window or not; hosts add where it goes (device, file).
        AudioSystem.Install(Runtime);
        Application.QuitHandler = () => QuitRequested = true;
        // The built-in rider's virtual device sits in front of the player's bindings over the
        // touch-controls layer; disengaged it passes every query through.
        var bindings = new ControlBindings();
        ControlBindings.Current = bindings;
        var padTuning = new PadTuning();
        PadTuning.Current = padTuning;
        var input = new VirtualInputLayer(new BoundInputLayer(new TouchControlsInput(), bindings));
        Platform.Input = input;
        Autopilot = new AutopilotSystem(input, options.DemoAfterIdleSeconds);
        Runtime.AddSystem(Autopilot);
        Runtime.AddSystem(new AccessibilityApplier());
        if (options.Autopilot) Autopilot.Engage();
        Platform.Vibration = options.ShakeCameraToVibrate ? new CameraShakeVibration() : new SilentVibration();

        DataDirectory = Crankset.Engine.DataDirectory.Resolve(options.DataDir, DataFolderName);
        try
        {
            Application.persistentDataPath = DataDirectory;
            KeyValueStore store = PlayerPrefs.Open(DataDirectory);
            AccessibilitySettings access = AccessibilitySettings.Current;
            access.Load();
            foreach (var (setting, value) in options.Access) access.Set(setting, value);
            if (options.Replay is ReplayData replay)
            {
                // A replay rides on the values it was recorded with and never saves.
                store.DisableSaving();
                store.Restore(replay.Store);
                ReplayInput = new ReplayInputBackend(replay);
                InputSystem.Install(Runtime, ReplayInput);
            }
            else
            {
                // Every session is recorded, so each run can be kept and ridden again.
                StoreAtStart = store.TakeSnapshot();
                // Storage for the first minutes is made now, not by a frame mid-ride.
                Recorder = new ReplayRecorder(chunksAhead: 2, poseBlocksAhead: 2);
                InputSystem.For(Runtime).Recorder = Recorder;
                Runtime.AddSystem(new PoseTrackSampler(Recorder));
                ReplayRecorder recorder = Recorder;
                Func<ReplayRecorder, IReadOnlyDictionary<string, string>> settings = options.RecordingSettings ?? DefaultRecordingSettings(options);
                Library = ReplayLibrary.Open(DataDirectory, recorder, StoreAtStart, () => settings(recorder),
                    options.WallClock ?? FixedWallClock.Y2K, () => Autopilot.Demo?.Running != true);
                Runtime.AddSystem(new RunKeeper(Library));
            }
            bindings.Load();
            padTuning.Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameStartException($"cannot use the data folder '{DataDirectory}': {e.Message}", e);
        }

        inputScript = options.InputScript;
        pressDaily = options.StartDaily;
        pressEndless = options.StartEndless || options.Autopilot;
        startClassicLevel = options.StartClassicLevel;
        openGarage = options.StartGarage;
        settingsPage = options.StartSettingsPage;
        openReplays = options.StartReplays;
        Reachability = new LocalReachability(Runtime)
        {
            Override = options.Offline ? ReachabilityOverride.ForcedOffline : ReachabilityOverride.None,
        };
        Analytics = new LocalAnalytics(Runtime, Reachability, Application.persistentDataPath, Platform.Clock, writesEvents: options.Replay is null);
        Ads = new LocalAdNetwork(Runtime, options.Ads, Reachability);
        Platform.Reachability = Reachability;
        Platform.Analytics = Analytics;
        Platform.Ads = Ads;

        Content = new ContentLibrary(options.ContentRoot);
        GameContent.Register(Content);
        PackageComponentTypes.Register(Content.Components);
        ContentLibrary.Current = Content;
        var scenes = new ContentSceneSource(Content);
        Runtime.Scenes = scenes;
        Runtime.SceneList = SceneList;
        SceneManager.sceneLoaded += OnSceneLoaded;
        try
        {
            // Every scene the session will load is there before anything starts: a missing "Game" would
            // otherwise leave the splash waiting for it.
            foreach (string scene in SceneList.Append(options.FirstScene)) scenes.CheckFile(scene);
            Runtime.LoadSceneNow(options.FirstScene);
        }
        catch (ContentException e)
        {
            SceneManager.sceneLoaded -= OnSceneLoaded;
            Analytics.Dispose();
            Ads.Dispose();
            throw new GameStartException(e.Message, e);
        }
    }

    /// <summary>The replays kept in the data folder; null while a replay is played.</summary>
    public ReplayLibrary? Library { get; }

    /// <summary>What a recording says about the session when the host gives nothing: the game version and seed.</summary>
    private static Func<ReplayRecorder, IReadOnlyDictionary<string, string>> DefaultRecordingSettings(GameSessionOptions options)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [RunSettings.GameVersion] = RunSettings.ThisGameVersion,
            ["seed"] = RunSettings.Number(options.Seed),
        };
        return _ => settings;
    }

    /// <summary>The recording of this session (every session but a replay's), or null.</summary>
    public ReplayRecorder? Recorder { get; }

    /// <summary>The stored values when a recorded session started.</summary>
    public KeyValueSnapshot? StoreAtStart { get; }

    /// <summary>The replay being played (--replay): the host takes each frame's time from it.</summary>
    public ReplayInputBackend? ReplayInput { get; }

    /// <summary>The game's folder under the user's data folder.</summary>
    public const string DataFolderName = "crankset";

    public EngineRuntime Runtime { get; }

    /// <summary>The built-in rider (engaged by --autopilot, or by demo mode).</summary>
    public AutopilotSystem Autopilot { get; }

    /// <summary>The scenes by build index: the splash first, "Game" at index 1.</summary>
    public static readonly IReadOnlyList<string> SceneList = ["Splash", "Game"];

    /// <summary>The input script being played, once "Game" is up, if the session was given one.</summary>
    public InputScriptPlayer? InputPlayer { get; private set; }

    /// <summary>True from the first load of "Game" on (at once when the session starts on it).</summary>
    public bool GameStarted { get; private set; }

    /// <summary>Real seconds of frames since the first frame of "Game" began (0 before): the clock of
    /// the input script, <c>--at</c> and <c>--seconds</c>, so they mean the same with or without the splash.</summary>
    public double GameSeconds => GameStarted ? Time.unscaledTime - gameStartedAt : 0;

    /// <summary>Real seconds of frames the session ran before "Game" (the splash).</summary>
    public double SecondsBeforeGame => GameStarted ? gameStartedAt : Time.unscaledTime;

    private readonly InputScript? inputScript;
    private readonly bool pressEndless;
    private readonly bool pressDaily;
    private readonly int? startClassicLevel;
    private readonly bool openGarage;
    private readonly string? settingsPage;
    private readonly bool openReplays;
    private double gameStartedAt;

    /// <summary>The first time "Game" is up: the input script and the endless button start from here.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        if (GameStarted || scene.name != "Game") return;
        GameStarted = true;
        gameStartedAt = Time.unscaledTime;
        if (inputScript is not null) InputPlayer = InputScriptPlayer.Install(Runtime, inputScript);
        if (startClassicLevel is int level) Scheduler.Run(StartClassicOnceStarted(level));
        else if (pressDaily) Scheduler.Run(PressDailyOnceStarted());
        else if (pressEndless) Scheduler.Run(PressEndlessOnceStarted());
        else if (openGarage) Scheduler.Run(OpenGarageOnceStarted());
        else if (settingsPage is not null) Scheduler.Run(OpenSettingsOnceStarted(settingsPage));
        else if (openReplays) Scheduler.Run(OpenReplaysOnceStarted());
    }
    public ContentLibrary Content { get; }
    public string DataDirectory { get; }
    public LocalReachability Reachability { get; }
    public LocalAnalytics Analytics { get; }
    public LocalAdNetwork Ads { get; }

    /// <summary>True once the game asked to quit (the quit confirmation, the window closing).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The start menu's endless button, pressed after the start-up sequence has run (its
    /// Start is in the first frame), so the tutorial gate applies as for a player.</summary>
    private static System.Collections.IEnumerator PressEndlessOnceStarted()
    {
        yield return null;
        yield return null;
        UIManager.instance?.StartEndless();
    }

    /// <summary>The start menu's "DailyRide" button, pressed after the start-up sequence has run.</summary>
    private static System.Collections.IEnumerator PressDailyOnceStarted()
    {
        yield return null;
        yield return null;
        UIManager.instance?.StartDaily();
    }

    /// <summary>The start menu's garage button, pressed after the start-up sequence has run.</summary>
    private static System.Collections.IEnumerator OpenGarageOnceStarted()
    {
        yield return null;
        yield return null;
        UIManager.instance?.SelectionPanel();
    }

    /// <summary>The start menu's settings button, pressed after the start-up sequence has run, then the page's tab.</summary>
    private static System.Collections.IEnumerator OpenSettingsOnceStarted(string page)
    {
        yield return null;
        yield return null;
        UIManager.instance?.Settings();
        UIManager.instance?.ShowSettingsPage(page);
    }

    /// <summary>The start menu's replays button, pressed after the start-up sequence has run.</summary>
    private static System.Collections.IEnumerator OpenReplaysOnceStarted()
    {
        yield return null;
        yield return null;
        ReplaysScreen.instance?.Open();
    }

    /// <summary>Opens the level list and starts classic level <paramref name="level"/> (1-based) as its
    /// button would, after the start-up sequence has run.</summary>
    private static System.Collections.IEnumerator StartClassicOnceStarted(int level)
    {
        yield return null;
        yield return null;
        UIManager? ui = UIManager.instance;
        if (ui is null) yield break;
        ui.CheckLevelsLock();
        ui.startlevel(level - 1);
    }

    /// <summary>How the run stands for reports: "menu" while the start menu shows, "garage" while a
    /// selection screen shows, "settings" while the settings screen shows, else the ride's outcome.</summary>
    public static string Outcome()
    {
        UIManager? ui = UIManager.instance;
        if (ui?.SettingsPanel is GameObject settings && settings.activeInHierarchy) return "settings";
        if (ui?.StartPanel is GameObject menu && menu.activeInHierarchy) return "menu";
        if (ui?.BikeSelector is GameObject bikes && bikes.activeInHierarchy) return "garage";
        if (ui?.CharacterSelector is GameObject riders && riders.activeInHierarchy) return "garage";
        if (ReplaysScreen.instance?.IsOpen == true) return "replays";
        return RideStats.outcome;
    }

    /// <summary>The settings page showing ("General", "Controls", "Accessibility"), or "" when the settings are closed.</summary>
    public static string SettingsPage()
    {
        UIManager? ui = UIManager.instance;
        if (ui?.SettingsPanel is not GameObject settings || !settings.activeInHierarchy || ui.settingsPages is not SettingsPages pages) return "";
        return SettingsPages.PageNames[pages.currentPage];
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void Tick(float realDeltaSeconds) => Runtime.Tick(realDeltaSeconds);

    /// <summary>Ends the session: the quit hooks run, the progress is saved and the analytics events
    /// are on disk.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Application.Quit();
        Library?.Close();
        PlayerPrefs.Close();
        Analytics.Dispose();
        Ads.Dispose();
        Application.QuitHandler = null;
        AudioSystem.Uninstall();
        Platform.Reset();
    }
}
