using Crankset.Engine;
using Crankset.Game;
using Crankset.Packages.Hosting;

namespace Crankset.Benchmarks;

/// <summary>The real "Game" scene for a benchmark: a returning player (privacy accepted, tutorial
/// seen) in a fresh data folder, riding the endless mode offline; disposing ends the session and
/// removes the folder.</summary>
internal sealed class RidingSession : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "crankset-bench-" + Guid.NewGuid().ToString("N"));

    public RidingSession()
    {
        PlayerPrefs.Open(dataDir);
        SavedPrefs.SetBool(PrefKeys.Privacy, true);
        SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
        PlayerPrefs.Close();
        Session = new GameSession(new GameSessionOptions { DataDir = dataDir, StartEndless = true, Offline = true });
    }

    public GameSession Session { get; }

    public void Dispose()
    {
        Session.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
