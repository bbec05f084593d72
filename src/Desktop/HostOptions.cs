using System.Globalization;
using Crankset.Engine;
using Crankset.Packages.Ads;
using Crankset.Packages.Hosting;

namespace Crankset.Desktop;

/// <summary>Command-line options of the game. Unknown or malformed options are errors, never ignored.</summary>
public sealed class HostOptions
{
    public const string Usage = """
        Usage: crankset [options]
          --data-dir DIR        folder for saved progress (default: $XDG_DATA_HOME/crankset or ~/.local/share/crankset)
          --headless            run without a window as fast as possible, with a fixed frame time
          --fps N               frames per second of game time when headless (default 60)
          --seed N              seed of the game's random source (default 1)
          --seconds N           stop after N seconds of game time (after the splash)
          --report FILE         write a JSON summary of the run to FILE when it ends
          --screenshot FILE     save a PNG of the window to FILE (with --at)
          --at SECONDS|splash   game time of the screenshot (default 3), counted from the first frame of
                                the game after the splash; "splash" takes it during the splash
          --audio-out FILE      write the run's sound mix to FILE as a 16-bit WAV (headless or window)
          --input FILE          play timed key events from FILE: "<seconds> <key> down|up" a line
          --ads SETTINGS        how the local ad network behaves, e.g. fill=0.5,latency=1.5,fail-show=0.1
                                (settings: fill, latency, fail-show, countdown, callbacks=main|worker)
          --offline             run as if the machine had no network
          --start endless       press the start menu's endless button once the game is up
          --start classic N     open the level list and start classic level N (1 to 20) once the
                                game is up
          --start garage        open the garage (the bike and rider screens) once the game is up
          --start daily         start today's daily ride (UTC) once the game is up
          --date YYYY-MM-DD     the day taken as today for the daily ride (default: today, UTC)
          --start settings [PAGE]
                                open the settings once the game is up, on PAGE (general, controls
                                or accessibility; general when left out)
          --start replays       open the replays screen (the kept runs) once the game is up
          --record FILE         write the run's replay to FILE when it ends
          --replay FILE         play the replay in FILE (headless or in the window); the store is
                                left as it is
          --replay-speed S      in the window, play replays at S: 0.5, 1 or 2 (keys 1 2 3 change it)
          --autopilot           a built-in rider plays for real (pedals, flips, lands, revives or
                                restarts; on classic levels it presses next at each finish);
                                progress is saved as for a player
          --access LIST         accessibility settings for this run, kept as the settings page keeps them:
                                pedal-toggle, steady-camera, reduced-flashing, ui-scale=100..200,
                                high-contrast-track, colour-safe-hud (name=off switches one off)
          --window WxH          window size in pixels, e.g. 1280x720 (kept for the next start)
          --fullscreen          start full screen (F11 switches; the choice is kept for the next start)
          --uncapped            window: draw as fast as the machine allows (no frame cap, no vertical
                                sync), to measure the frame's cost with --report
          --verbose             also print the game's diagnostic lines (they always go to the log
                                file crankset.log in the data folder)
          --help                show this text
        """;

    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public int Fps { get; private set; } = 60;
    public int Seed { get; private set; } = 1;
    public double? Seconds { get; private set; }
    public string? ReportPath { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public double ScreenshotAt { get; private set; } = 3;

    /// <summary><c>--at splash</c>: the screenshot shows the splash, before "Game" is up.</summary>
    public bool ScreenshotOfSplash { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>Window size asked for with --window, in pixels; null keeps the stored or default size.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>--fullscreen: start full screen (otherwise the stored choice holds).</summary>
    public bool FullScreen { get; private set; }

    /// <summary>--verbose: every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    /// <summary>--uncapped: the window draws without a frame cap or vertical sync.</summary>
    public bool Uncapped { get; private set; }
    public bool StartEndless { get; private set; }

    /// <summary>--start daily: start the daily ride once the game is up.</summary>
    public bool StartDaily { get; private set; }

    /// <summary>--date: the day the daily ride takes as today; null reads the clock.</summary>
    public DateOnly? DailyDate { get; private set; }

    /// <summary>--start garage: open the garage once the game is up.</summary>
    public bool StartGarage { get; private set; }

    /// <summary>--start replays: open the replays screen once the game is up.</summary>
    public bool StartReplays { get; private set; }

    /// <summary>The classic level to start (1-based, as the player sees it), or null.</summary>
    public int? StartClassicLevel { get; private set; }

    /// <summary>--start settings [PAGE]: the settings page to open once the game is up, or null.</summary>
    public string? StartSettingsPage { get; private set; }
    public AdSettings Ads { get; private set; } = AdSettings.Default;

    /// <summary>--access: accessibility settings set for the run.</summary>
    public IReadOnlyList<(Game.AccessSetting setting, int value)> Access { get; private set; } = [];
    public bool Offline { get; private set; }
    public bool Autopilot { get; private set; }
    public string? AudioOutPath { get; private set; }

    /// <summary>--record FILE: where the run's replay is written when it ends.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>--replay FILE: the replay to play; read by <see cref="LoadReplay"/>.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>--replay-speed: how fast a replay plays in the window (0.5, 1 or 2; the keys 1 2 3 change it).</summary>
    public float ReplaySpeed { get; private set; } = 1f;

    /// <summary>The replay being played, once <see cref="LoadReplay"/> has run.</summary>
    public ReplayData? Replay { get; private set; }

    /// <summary>The options that decide the ride, as given: a replay stores them and plays with them.</summary>
    public IReadOnlyList<string> RideArguments => rideArguments;
    private readonly List<string> rideArguments = new();

    /// <summary>Reads the <c>--replay</c> file, if any, and takes on the options it was recorded with;
    /// throws <see cref="OptionsException"/> with one line for a damaged or foreign file.</summary>
    public void LoadReplay()
    {
        if (ReplayPath is not string path) return;
        try
        {
            Replay = ReplayFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            throw new OptionsException($"--replay: '{path}' cannot be played: {e.Message}");
        }
        TakeReplay(Replay, $"--replay: '{path}'");
    }

    /// <summary>The options a session playing the kept replay <paramref name="replay"/> in this window
    /// starts with: this data folder, the replay's own ride options. Throws <see cref="OptionsException"/>
    /// when it cannot be played here.</summary>
    public GameSessionOptions ForKeptReplay(ReplayData replay)
    {
        HostOptions o = Parse(DataDir is null ? [] : ["--data-dir", DataDir]);
        o.Replay = replay;
        o.TakeReplay(replay, "the replay");
        return o.ToSessionOptions();
    }

    /// <summary>The options of the session that comes back from a replay played in the window: the game
    /// again, straight on the replays screen.</summary>
    public GameSessionOptions BackFromReplay()
    {
        HostOptions o = Parse(DataDir is null ? [] : ["--data-dir", DataDir]);
        o.StartReplays = true;
        GameSessionOptions session = o.ToSessionOptions();
        return new GameSessionOptions
        {
            FirstScene = "Game", DataDir = session.DataDir, StartReplays = true, RecordingSettings = session.RecordingSettings,
            ShakeCameraToVibrate = true, WallClock = session.WallClock,
        };
    }

    private void TakeReplay(ReplayData replay, string shownAs)
    {
        string version = replay.Setting(ReplaySettings.GameVersion);
        if (version != ReplaySettings.ThisGameVersion)
            throw new OptionsException($"{shownAs} was recorded by game version {version}; this is {ReplaySettings.ThisGameVersion}");
        HostOptions recorded;
        try
        {
            recorded = Parse(replay.Setting(ReplaySettings.Arguments).Split(ReplaySettings.ArgumentSeparator, StringSplitOptions.RemoveEmptyEntries));
        }
        catch (OptionsException e)
        {
            throw new OptionsException($"{shownAs} holds options this game does not take: {e.Message}");
        }
        Seed = recorded.Seed;
        Ads = recorded.Ads;
        Offline = recorded.Offline;
        Autopilot = recorded.Autopilot;
        StartEndless = recorded.StartEndless;
        StartGarage = recorded.StartGarage;
        StartDaily = recorded.StartDaily;
        DailyDate = recorded.DailyDate;
        StartReplays = recorded.StartReplays;
        StartClassicLevel = recorded.StartClassicLevel;
        StartSettingsPage = recorded.StartSettingsPage;
        rideArguments.Clear();
        rideArguments.AddRange(recorded.rideArguments);
        // Pointer positions mean the same only on a screen of the recorded size.
        if (!Headless && ReplaySettings.RecordedScreen(replay) is (int, int) size) WindowSize = size;
    }

    /// <summary>Every session is recorded (kept runs, --record): its recorded options carry the day it
    /// started on (as <c>--date</c>), so that a daily ride in it, and every run after one (the track's
    /// stream goes on from the daily's), plays the same when the replay is played another day. The
    /// live session still reads the clock as each ride starts.</summary>
    public void PinDayForReplays(Game.IWallClock clock)
    {
        if (ReplayPath is not null || DailyDate is not null) return;
        rideArguments.Add("--date");
        rideArguments.Add(DateOnly.FromDateTime(clock.UtcNow.UtcDateTime).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    /// <summary>The input script file as given; read by <see cref="LoadInputScript"/>.</summary>
    public string? InputPath { get; private set; }

    /// <summary>The parsed input script, once <see cref="LoadInputScript"/> has run.</summary>
    public InputScript? InputScript { get; private set; }


    /// <summary>Reads the <c>--input</c> file, if any; throws <see cref="InputScriptException"/> naming
    /// the file and line of the first fault.</summary>
    public void LoadInputScript()
    {
        if (InputPath is string path) InputScript = InputScript.Load(path);
    }
    public GameSessionOptions ToSessionOptions() => new() { FirstScene = "Splash", DataDir = DataDir, Seed = Seed, InputScript = InputScript, Ads = Ads, Offline = Offline, StartEndless = StartEndless, StartClassicLevel = StartClassicLevel, StartGarage = StartGarage, StartSettingsPage = StartSettingsPage, StartReplays = StartReplays, StartDaily = StartDaily, DailyDate = DailyDate, Record = RecordPath is not null, RecordingSettings = recorder => ReplaySettings.For(this, recorder), Replay = Replay, Autopilot = Autopilot, Access = Access, ShakeCameraToVibrate = !Headless, WallClock = Clock };

    /// <summary>The machine's clock, the one the session reads the day and time stamps from.</summary>
    public Game.IWallClock Clock { get; } = new SystemWallClock();

    /// <summary>Parses the arguments; throws <see cref="OptionsException"/> with a one-line message.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            int first = i;
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--data-dir": o.DataDir = Value(args, ref i); break;
                case "--fps": o.Fps = Int(args, ref i, 1, 1000); break;
                case "--seed": o.Seed = Int(args, ref i, int.MinValue, int.MaxValue); break;
                case "--seconds": o.Seconds = Number(args, ref i, 0, 1e7); break;
                case "--report": o.ReportPath = Value(args, ref i); break;
                case "--screenshot": o.ScreenshotPath = Value(args, ref i); break;
                case "--at":
                    if (i + 1 < args.Count && args[i + 1] == "splash")
                    {
                        o.ScreenshotOfSplash = true;
                        i++;
                    }
                    else o.ScreenshotAt = Number(args, ref i, 0, 1e7);
                    break;
                case "--input": o.InputPath = Value(args, ref i); break;
                case "--ads": o.Ads = AdSettingsValue(args, ref i); break;
                case "--offline": o.Offline = true; break;
                case "--access": o.Access = AccessValue(args, ref i); break;
                case "--autopilot": o.Autopilot = true; break;
                case "--audio-out": o.AudioOutPath = Value(args, ref i); break;
                case "--window": o.WindowSize = SizeValue(args, ref i); break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--start":
                    string mode = Value(args, ref i);
                    if (mode == "endless") o.StartEndless = true;
                    else if (mode == "garage") o.StartGarage = true;
                    else if (mode == "daily") o.StartDaily = true;
                    else if (mode == "settings")
                    {
                        o.StartSettingsPage = Game.SettingsPages.PageNames[0];
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            int page = Game.SettingsPages.IndexOf(args[++i]);
                            if (page < 0) throw new OptionsException($"--start settings: '{args[i]}' is not a page (general, controls, accessibility)");
                            o.StartSettingsPage = Game.SettingsPages.PageNames[page];
                        }
                    }
                    else if (mode == "replays") o.StartReplays = true;
                    else if (mode == "classic") o.StartClassicLevel = Int(args, ref i, 1, Game.ClassicProgress.LevelCount, "--start classic");
                    else throw new OptionsException($"--start: '{mode}' is not a mode (endless, classic N, garage, daily, settings [PAGE], replays)");
                    break;
                case "--date": o.DailyDate = DateValue(args, ref i); break;
                case "--record": o.RecordPath = Value(args, ref i); break;
                case "--replay": o.ReplayPath = Value(args, ref i); break;
                case "--replay-speed":
                    string speed = Value(args, ref i);
                    o.ReplaySpeed = speed switch { "0.5" => 0.5f, "1" => 1f, "2" => 2f, _ => throw new OptionsException($"--replay-speed: '{speed}' is not 0.5, 1 or 2") };
                    break;
                default: throw new OptionsException($"unknown option '{a}'");
            }
            if (a is "--seed" or "--start" or "--autopilot" or "--ads" or "--offline" or "--date")
                for (int k = first; k <= i; k++) o.rideArguments.Add(args[k]);
        }
        if (o.ReplayPath is not null && (o.InputPath is not null || o.Autopilot || o.RecordPath is not null || o.rideArguments.Count > 0))
            throw new OptionsException("--replay plays the recorded run as it was; leave out --input, --autopilot, --record, --seed, --start, --date, --ads and --offline");
        if (o.ReplayPath is not null && o.Access.Count > 0)
            throw new OptionsException("--replay rides on the settings it was recorded with; leave out --access");
        if (o.Headless && o.Seconds is null && o.ReplayPath is null)
            throw new OptionsException("--headless needs --seconds N, so the run ends");
        if (o.Autopilot && o.InputPath is not null)
            throw new OptionsException("--autopilot and --input both drive the rider; give one");
        if (o.Headless && o.ScreenshotPath is not null)
            throw new OptionsException("--screenshot needs a window; leave out --headless");
        if (o.Headless && o.Uncapped)
            throw new OptionsException("--uncapped needs a window; leave out --headless");
        if (o.Headless && (o.WindowSize is not null || o.FullScreen))
            throw new OptionsException($"{(o.FullScreen ? "--fullscreen" : "--window")} needs a window; leave out --headless");
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new OptionsException($"{name} needs a value");
        return args[++i];
    }

    /// <summary>Smallest and largest window side the game opens, in pixels.</summary>
    public const int MinWindowWidth = 320, MinWindowHeight = 180, MaxWindowSide = 16384;

    private static (int, int) SizeValue(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        string v = Value(args, ref i);
        string[] parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinWindowWidth and <= MaxWindowSide && h is >= MinWindowHeight and <= MaxWindowSide)
            return (w, h);
        throw new OptionsException($"{name}: '{v}' is not a window size WIDTHxHEIGHT from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}");
    }

    private static DateOnly DateValue(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        string v = Value(args, ref i);
        if (DateOnly.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day)) return day;
        throw new OptionsException($"{name}: '{v}' is not a day YYYY-MM-DD");
    }

    private static AdSettings AdSettingsValue(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        string v = Value(args, ref i);
        try { return AdSettings.Parse(v); }
        catch (AdSettingsException e) { throw new OptionsException($"{name}: {e.Message}"); }
    }

    private static IReadOnlyList<(Game.AccessSetting, int)> AccessValue(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        string v = Value(args, ref i);
        try { return Game.AccessOverrides.Parse(v); }
        catch (FormatException e) { throw new OptionsException($"{name}: {e.Message}"); }
    }

    private static int Int(IReadOnlyList<string> args, ref int i, int min, int max, string? shownName = null)
    {
        string name = shownName ?? args[i];
        if (shownName is not null && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            throw new OptionsException($"{name} needs a value");
        string v = Value(args, ref i);
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new OptionsException($"{name}: '{v}' is not a whole number from {min} to {max}");
        return n;
    }

    private static double Number(IReadOnlyList<string> args, ref int i, double min, double max)
    {
        string name = args[i];
        string v = Value(args, ref i);
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) || double.IsNaN(n) || n < min || n > max)
            throw new OptionsException($"{name}: '{v}' is not a number from {min} to {max}");
        return n;
    }
}

public sealed class OptionsException : Exception
{
    public OptionsException(string message) : base(message) { }
}
