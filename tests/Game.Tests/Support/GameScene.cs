using Crankset.Engine;
using Crankset.Packages.Hosting;

namespace Crankset.Game.Tests.Support;

/// <summary>The real "Game" scene, headless, with a fresh data folder (or a given one).</summary>
public sealed class GameScene : IDisposable
{
    private readonly TempDirectory? ownData;

    public GameScene(string? dataDir = null, int seed = 1, InputScript? input = null, Action<string>? beforeLoad = null,
        int screenWidth = 1920, int screenHeight = 1080, int? startClassicLevel = null, bool autopilot = false, DateOnly? dailyDate = null,
        bool startEndless = false, string firstScene = "Game")
    {
        if (dataDir is null)
        {
            ownData = new TempDirectory();
            dataDir = ownData.Path;
        }
        beforeLoad?.Invoke(dataDir);
        DataDir = dataDir;
        // Screen size is process-wide: every scene test states its own (the reference layout by default).
        Screen.SetSize(screenWidth, screenHeight);
        Session = new GameSession(new GameSessionOptions
        {
            DataDir = dataDir, Seed = seed, InputScript = input, StartClassicLevel = startClassicLevel, Autopilot = autopilot,
            DailyDate = dailyDate, StartEndless = startEndless, FirstScene = firstScene,
        });
    }

    public GameSession Session { get; }
    public string DataDir { get; }
    public EngineRuntime Runtime => Session.Runtime;

    /// <summary>Runs <paramref name="seconds"/> of frames at 60 frames a second.</summary>
    public void Run(float seconds) => Run(seconds, 60);

    /// <summary>Runs <paramref name="seconds"/> of frames at <paramref name="fps"/> frames a second.</summary>
    public void Run(float seconds, int fps)
    {
        int frames = (int)MathF.Round(seconds * fps);
        for (int i = 0; i < frames; i++) Session.Tick(1f / fps);
    }

    /// <summary>Plays as a returning player back from a restart would: the privacy notice accepted, the
    /// tutorial seen and the endless mode set before the scene loads, so the start-up goes straight
    /// into a run. For tests about riding.</summary>
    public static GameScene Riding(int seed = 1, InputScript? input = null, string? dataDir = null, Action? stored = null)
    {
        GameScene game = ReturningPlayer(stored, dataDir, seed, input);
        UIManager.endless = true;
        return game;
    }

    /// <summary>The scene for a player who has accepted the privacy notice and seen the tutorial;
    /// <paramref name="stored"/> writes more saved progress before the scene loads (the store is open).</summary>
    public static GameScene ReturningPlayer(Action? stored = null, string? dataDir = null, int seed = 1, InputScript? input = null)
        => new(dataDir, seed: seed, input: input, beforeLoad: dir =>
        {
            PlayerPrefs.Open(dir);
            SavedPrefs.SetBool(PrefKeys.Privacy, true);
            SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
            stored?.Invoke();
            PlayerPrefs.Close();
        });

    /// <summary>After the first piece the track builder sends only <paramref name="piece"/>, without
    /// the warm-up pieces a new player gets first.</summary>
    public void RideOnly(string piece)
    {
        TracksManager manager = GameObject.Find("TracksManager")!.GetComponent<TracksManager>()!;
        manager.tracks = [Session.Content.Templates.Get(piece)];
        manager.firstTracks = [];
    }

    public void Dispose()
    {
        Session.Dispose();
        ownData?.Dispose();
    }
}
