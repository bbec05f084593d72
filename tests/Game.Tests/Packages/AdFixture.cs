using Crankset.Engine;
using Crankset.Packages.Ads;
using Crankset.Packages.Reachability;

namespace Crankset.Game.Tests.Packages;

/// <summary>A fresh runtime with an online reachability check and a started local ad network, on a
/// 1280×720 screen, stepped at 60 frames a second of real time.</summary>
internal sealed class AdFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly EngineRuntime runtime;
    public readonly LocalReachability reachability;
    public readonly LocalAdNetwork ads;
    public readonly List<string> events = new();

    public AdFixture(string settings = "latency=0.5", bool online = true, bool initialise = true)
    {
        Application.BeginRun();
        runtime = new EngineRuntime();
        Screen.SetSize(1280, 720);
        Engine.Random.InitState(5);
        reachability = new LocalReachability(runtime)
        {
            Override = online ? ReachabilityOverride.ForcedOnline : ReachabilityOverride.ForcedOffline,
        };
        reachability.StartCheck();
        ads = new LocalAdNetwork(runtime, AdSettings.Parse(settings), reachability);
        if (!initialise) return;
        bool ready = false;
        ads.Initialize(_ => ready = true);
        RunUntil(() => ready, 10f);
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) runtime.Tick(Frame);
    }

    public void Run(float seconds) => Tick((int)MathF.Round(seconds * 60f));

    /// <summary>Ticks until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of frames.
    /// With worker callbacks each frame first waits until the worker has handed over what the frames
    /// before raised, so the frames see the callbacks as with main-thread callbacks.</summary>
    public void RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames && !done(); i++)
        {
            if (ads is not null) Assert.True(ads.WaitForCallbacks(TimeSpan.FromSeconds(10)), "the callback worker is stuck");
            Tick();
        }
        Assert.True(done(), $"not done after {seconds} s");
    }

    /// <summary>The centre of a named house-ad object on screen, for clicks.</summary>
    public static Vector2 ScreenCentre(string path)
    {
        GameObject go = GameObject.Find(path) ?? throw new InvalidOperationException($"no '{path}' on screen");
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) * 0.5f, (corners[0].y + corners[2].y) * 0.5f);
    }

    public void Click(Vector2 screen)
    {
        InputSystem.InjectPointerDown(screen);
        InputSystem.InjectPointerUp(screen);
        Tick(2);
    }

    public void Dispose() => ads.Dispose();
}
