using Crankset.Engine;
using Crankset.Engine.Content;
using Crankset.Game;
using Crankset.Packages.TouchControls;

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
        UIManager.ResetStatics();
        CrashPlayer.ResetStatics();
        Runtime = new EngineRuntime();
        Application.QuitHandler = () => QuitRequested = true;
        Platform.Input = new TouchControlsInput();

        DataDirectory = Crankset.Engine.DataDirectory.Resolve(options.DataDir);
        try
        {
            Application.persistentDataPath = DataDirectory;
            PlayerPrefs.Open(DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameStartException($"cannot use the data folder '{DataDirectory}': {e.Message}", e);
        }

        if (options.InputScript is InputScript script) InputScriptPlayer.Install(Runtime, script);

        Content = new ContentLibrary(options.ContentRoot);
        GameComponentTypes.Register(Content.Components);
        AudioAssets.Register(Content.Assets);
        ContentLibrary.Current = Content;
        Runtime.Scenes = new ContentSceneSource(Content);
        try
        {
            Runtime.LoadSceneNow(options.FirstScene);
        }
        catch (ContentException e)
        {
            throw new GameStartException(e.Message, e);
        }
    }

    public EngineRuntime Runtime { get; }
    public ContentLibrary Content { get; }
    public string DataDirectory { get; }

    /// <summary>True once the game asked to quit (the quit confirmation, the window closing).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void Tick(float realDeltaSeconds) => Runtime.Tick(realDeltaSeconds);

    /// <summary>Ends the session: the quit hooks run and the progress is saved.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Application.Quit();
        PlayerPrefs.Close();
        Application.QuitHandler = null;
        Platform.Reset();
    }
}
