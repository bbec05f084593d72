using Crankset.Engine;
using Crankset.Engine.Content;
using Crankset.Game;

namespace Crankset.Desktop;

/// <summary>One run of the game, shared by the window and the headless host: the saved-data
/// store, the content library with the engine's and the game's types and asset loaders, the
/// runtime with the "Game" scene loaded. Dispose saves the store.</summary>
public sealed class GameSession : IDisposable
{
    public const string FirstScene = "Game";

    public GameSession(HostOptions options)
    {
        try
        {
            PlayerPrefs.Open(DataDirectory.Resolve(options.DataDir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            throw new GameStartException($"the data folder could not be opened: {e.Message}");
        }
        Application.persistentDataPath = Path.GetDirectoryName(PlayerPrefs.Store.FilePath)!;
        Engine.Random.InitState(options.Seed);

        var library = new ContentLibrary();
        GameComponentTypes.Register(library.Components);
        AudioAssets.Register(library.Assets);
        ContentLibrary.Current = library;

        Runtime = new EngineRuntime(new ContentSceneSource(library));
        Application.QuitHandler = () => QuitRequested = true;
        try
        {
            Runtime.LoadSceneNow(FirstScene);
        }
        catch (ContentException e)
        {
            throw new GameStartException(e.Message);
        }
    }

    public EngineRuntime Runtime { get; }

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Quality level the window should start with: the stored high-definition choice.</summary>
    public static int StoredQualityLevel => SavedPrefs.GetBool(PrefKeys.HD, PrefKeys.DefaultHD) ? 5 : QualitySettings.DefaultLevel;

    public void Tick(float dt) => Runtime.Tick(dt);

    public void Dispose()
    {
        if (PlayerPrefs.IsOpen) PlayerPrefs.Save();
    }
}

/// <summary>The game could not start; the message says why in one line.</summary>
public sealed class GameStartException : Exception
{
    public GameStartException(string message) : base(message) { }
}
