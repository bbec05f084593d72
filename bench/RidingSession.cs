using Crankset.Engine;
using Crankset.Game;
using Crankset.Packages.Hosting;

namespace Crankset.Benchmarks;

/// <summary>The real "Game" scene for a benchmark: a returning player (privacy accepted, tutorial
/// seen) in a fresh data folder, riding the endless mode offline, with the riding frames and the way
/// back to the start the riding benchmarks share; disposing ends the session and removes the folder.</summary>
internal sealed class RidingSession : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "crankset-bench-" + Guid.NewGuid().ToString("N"));

    /// <param name="startEndless">Presses the endless button once the scene is up; otherwise the session
    /// stays on the start menu, with the idle demo off so a menu stays a menu.</param>
    public RidingSession(bool startEndless = true, bool autopilot = false)
    {
        PlayerPrefs.Open(dataDir);
        SavedPrefs.SetBool(PrefKeys.Privacy, true);
        SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
        PlayerPrefs.Close();
        Session = new GameSession(new GameSessionOptions
        {
            DataDir = dataDir,
            StartEndless = startEndless,
            Offline = true,
            DemoAfterIdleSeconds = startEndless ? 30f : null,
            Autopilot = autopilot,
        });
    }

    public GameSession Session { get; }

    /// <summary>The ride's controls, found by <see cref="TakeStart"/>.</summary>
    public controlHub Hub { get; private set; } = null!;

    /// <summary>The bicycle in the scene when <see cref="TakeStart"/> ran.</summary>
    public bicycle_code Bike { get; private set; } = null!;

    private Vector3 start;

    /// <summary>Finds the controls and the bicycle now in the scene and keeps the bicycle's place,
    /// a little raised, as the start <see cref="BackToTheStart"/> returns to.</summary>
    public void TakeStart()
    {
        Hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        Bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        start = Bike.transform.position + Vector3.up * 0.2f;
    }

    /// <summary>Puts the bicycle back at the start with full energy (held forward drains it, and the
    /// run would end) and rides 60 frames, so an iteration never reaches the jumps.</summary>
    public void BackToTheStart()
    {
        if (Bike.biker is not null) Bike.biker.health = 100f;
        Bike.crashLocation = start;
        Hub.restartBike = true;
        Session.Tick(1f / 60f);
        Hub.restartBike = false;
        for (int i = 0; i < 60; i++) Frame();
    }

    /// <summary>One 1/60 s frame with forward held.</summary>
    public void Frame()
    {
        Hub.Vertical = 0.9f;
        Session.Tick(1f / 60f);
    }

    public void Dispose()
    {
        Session.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
