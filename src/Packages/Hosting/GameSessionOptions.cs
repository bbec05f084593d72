using Crankset.Engine;
using Crankset.Packages.Ads;

namespace Crankset.Packages.Hosting;

/// <summary>What a game session is started with; the desktop options and the tests fill it.</summary>
public sealed class GameSessionOptions
{
    /// <summary>Folder for saved progress; null picks the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The content folder; null is the one next to the binaries.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The scene loaded at start-up.</summary>
    public string FirstScene { get; init; } = "Game";

    /// <summary>Timed key events played into the input from the first frame on; null plays none.</summary>
    public InputScript? InputScript { get; init; }

    /// <summary>Presses the start menu's endless button once the scene is up (--start endless).</summary>
    public bool StartEndless { get; init; }

    /// <summary>Presses the start menu's "DailyRide" button once the scene is up (--start daily).</summary>
    public bool StartDaily { get; init; }

    /// <summary>The day the game takes as today for the daily ride (--date); null reads <see cref="WallClock"/>.</summary>
    public DateOnly? DailyDate { get; init; }

    /// <summary>Presses the start menu's garage button once the scene is up (--start garage).</summary>
    public bool StartGarage { get; init; }

    /// <summary>Opens the settings on this page once the scene is up (--start settings [PAGE]); null opens none.</summary>
    public string? StartSettingsPage { get; init; }

    /// <summary>Presses the start menu's replays button once the scene is up (--start replays).</summary>
    public bool StartReplays { get; init; }

    /// <summary>Opens the level list and starts this classic level (1-based) once the scene is up
    /// (--start classic N); null starts none.</summary>
    public int? StartClassicLevel { get; init; }

    /// <summary>How the local ad network behaves (--ads).</summary>
    public AdSettings Ads { get; init; } = AdSettings.Default;

    /// <summary>Every connectivity check finds no network (--offline).</summary>
    public bool Offline { get; init; }

    /// <summary>The built-in rider plays from the start, for real (--autopilot): progress is saved as
    /// for a player. Starts the endless mode too, unless a classic level is asked for.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Real seconds without input on the start menu before a demo run starts; null for no
    /// demo mode.</summary>
    public float? DemoAfterIdleSeconds { get; init; } = 30f;

    /// <summary>Where the analytics events' time stamps come from; null reads a fixed time
    /// (<see cref="FixedWallClock.Y2K"/>), so only a host that passes a clock reads the real time.</summary>
    public Game.IWallClock? WallClock { get; init; }

    /// <summary>Vibration pulses shake the camera (a window is open); otherwise they are dropped.</summary>
    public bool ShakeCameraToVibrate { get; init; }

    /// <summary>Write the session's recording to a file at its end (--record); every session but a
    /// replay's is recorded (see <see cref="GameSession.Recorder"/>).</summary>
    public bool Record { get; init; }

    /// <summary>The host's settings of a recording (game version, ride options, screen size), asked at
    /// each kept run; null records the game version and seed.</summary>
    public Func<ReplayRecorder, IReadOnlyDictionary<string, string>>? RecordingSettings { get; init; }

    /// <summary>Play this replay (--replay): its stored values replace the store's in memory, nothing
    /// is saved, and its frames' input is the device input.</summary>
    public ReplayData? Replay { get; init; }

    /// <summary>Accessibility settings set for this run (--access), as the settings page would set
    /// them (so they are stored, and a recording carries them); empty sets none.</summary>
    public IReadOnlyList<(Game.AccessSetting setting, int value)> Access { get; init; } = [];
}
