/*
 * Builds the isolated runtime that the service tests share and steps it by hand. The constructor
 * resets static state, installs the fakes and, unless told otherwise, calls Create to build the
 * manager object. Tests then advance time with Tick or Run, or use StartOnline to get past
 * start-up. Dispose resets the statics again, so one test's state does not leak into the next.
 */
using Crankset.Engine;
using Crankset.Tests.Support;

namespace Crankset.Game.Tests.Services;

/// <summary>A fresh runtime with the fake network, reachability and analytics installed, a stored
/// balance in a temporary folder, and one ad manager (with its cover) and analytics wrapper on one
/// object, stepped at 60 frames a second.</summary>
internal sealed class ServicesFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly EngineRuntime runtime = new();
    public readonly FakeAdNetwork ads = new();
    public readonly FakeReachability reachability = new();
    public readonly FakeAnalytics analytics = new();
    public readonly LogCapture log = new();
    private readonly TempDirectory data = new();
    public AdsManager manager = null!;
    public AnalyticsManager wrapper = null!;
    public Canvas cover = null!;
    public Text timer = null!;

    public ServicesFixture(bool online = true, long memoryMegabytes = 8192, bool testMode = false, bool create = true)
    {
        // The resets come before the installations below, which they could otherwise undo.
        Platform.Reset();
        UIManager.ResetStatics();
        CrashPlayer.ResetStatics();
        AdsManager.ResetStatics();
        AnalyticsManager.ResetStatics();
        AdsManager.SystemMemoryMegabytes = () => memoryMegabytes;
        Platform.Ads = ads;
        Platform.Reachability = reachability;
        Platform.Analytics = analytics;
        PlayerPrefs.Open(data.Path);
        reachability.status = online ? ReachabilityStatus.Connected : ReachabilityStatus.NoDNSConnection;
        if (create) Create(testMode);
    }

    /// <summary>
    /// Call once per fixture, either through the constructor or by the test itself when it needs an
    /// analytics delay.
    /// </summary>
    public void Create(bool testMode = false, float analyticsDelay = 0f)
    {
        var go = new GameObject("AdsManager");
        // Kept inactive while it is assembled, so the managers first become active with their ids,
        // cover and delay in place.
        go.SetActive(false);
        var coverObject = new GameObject("AdsBreak");
        coverObject.transform.SetParent(go.transform);
        cover = coverObject.AddComponent<Canvas>();
        var timerObject = new GameObject("Timer");
        timerObject.transform.SetParent(coverObject.transform);
        timer = timerObject.AddComponent<Text>();
        timer.text = "3";
        // Switched off on its own account, so activating the parent at the end does not bring the
        // cover up.
        coverObject.SetActive(false);
        manager = go.AddComponent<AdsManager>();
        manager.testMode = testMode;
        manager.BannerID = "b";
        manager.InterstitialID = "i";
        manager.AppOpenAds = "o";
        manager.RewardedVideoID = "r";
        manager.RewardInterId = "ri";
        manager.TestDeviceId = "dev";
        manager.AdsBreak = cover;
        manager.Timer = timer;
        wrapper = go.AddComponent<AnalyticsManager>();
        wrapper.initializationDelay = analyticsDelay;
        go.SetActive(true);
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) runtime.Tick(Frame);
    }

    /// <summary>
    /// Rounds to whole frames, so 1.1 s is 66 frames; cutting off instead could lose a frame to
    /// float error.
    /// </summary>
    public void Run(float seconds) => Tick((int)MathF.Round(seconds * 60f));

    /// <summary>Online start-up carried through: the network started, every format requested.</summary>
    public void StartOnline()
    {
        // The first stretch, 303 frames, must reach the network's Initialize call, because the
        // completion below needs its callback. The second lets the ad requests go out.
        Run(5.05f);
        ads.CompleteInitialize();
        Run(3.5f);
    }

    /// <summary>
    /// Reads the cover's own switch and ignores whether its parent is active.
    /// </summary>
    public bool CoverShown => cover.gameObject.activeSelf;

    /// <summary>
    /// Builds a new list at each call, so a list taken earlier does not show later lines.
    /// </summary>
    public List<string> Lines => log.Lines.Select(l => l.line).ToList();

    public void Dispose()
    {
        // Preferences are closed before their folder is deleted, which therefore comes last.
        log.Dispose();
        PlayerPrefs.Close();
        Platform.Reset();
        AdsManager.ResetStatics();
        AnalyticsManager.ResetStatics();
        UIManager.ResetStatics();
        CrashPlayer.ResetStatics();
        data.Dispose();
    }
}
