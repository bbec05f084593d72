using System.Collections;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The game's single front to the ad network: starts the network once the device is online,
/// preloads every format in a fixed order, watches connectivity every 20 s, and puts every show or load
/// request through one guard (<see cref="Guard"/>) that either lets it run or schedules the missing
/// precondition and drops it. The first instance becomes <see cref="Instance"/> and survives scene
/// loads; a copy brought in by a later load removes itself. Call on the main thread; network callbacks
/// are handled on the main thread whichever thread raises them. Split across partial files: start-up
/// and connectivity here, banner and interstitials, rewarded formats, app-open ad.</summary>
public sealed partial class AdsManager : MonoBehaviour
{
    /// <summary>Below this much system memory (MB) only the banner and the interstitial are preloaded.</summary>
    public const long LowEndMemoryMegabytes = 1200;

    public AdPosition BannerPosition = AdPosition.TopLeft;
    public string BannerID = "";
    public string InterstitialID = "";
    public string AppOpenAds = "";
    public string RewardedVideoID = "";
    public string RewardInterId = "";

    /// <summary>The network start-up has not been attempted in this process.</summary>
    public static bool initializeOnce = true;

    private static AdsManager? _instance;

    /// <summary>Test configuration: the network's test units and test devices are used.</summary>
    public bool testMode = true;

    /// <summary>The machine has less than <see cref="LowEndMemoryMegabytes"/> of memory.</summary>
    public static bool isLowEndDevice;

    /// <summary>The shared instance every other part calls; null while no ad manager was created.</summary>
    public static AdsManager? Instance;

    /// <summary>The network reported that its start-up completed.</summary>
    public static bool AsDKInitialized;

    /// <summary>Seconds before the next start-up check: 5, or 6 when the guard asks for a retry.</summary>
    public float CheckintervalSdk;

    /// <summary>Seconds before the next connectivity check: 20, or 2 for a quick re-check.</summary>
    public float CheckintervalInternet;

    /// <summary>Result of the last connectivity check.</summary>
    public bool iConnected;

    /// <summary>Countdown text of the ad-break cover.</summary>
    public Text? Timer;

    /// <summary>The ad-break cover shown around full-screen ads.</summary>
    public Canvas? AdsBreak;

    /// <summary>The test device identifier used in test mode.</summary>
    public string TestDeviceId = "";

    /// <summary>Total system memory in MB, read once at start-up. The desktop rule: the memory the
    /// runtime may use on this machine (physical memory, or a container's limit).</summary>
    public static Func<long> SystemMemoryMegabytes = DefaultSystemMemoryMegabytes;

    private MainThreadGate? gate;
    private readonly FullScreenAdPause adPause = new();
    // Each timed check is one routine that lives as long as the manager and waits on its own timer:
    // restarting a check moves its deadline instead of starting a new routine, so the checks that
    // repeat every few seconds while offline allocate nothing.
    private readonly RestartableWait sdkTimer = new();
    private readonly RestartableWait internetTimer = new();
    private Coroutine? sdkCheck;
    private Coroutine? internetCheck;

    public static long DefaultSystemMemoryMegabytes() => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    /// <summary>Back to a fresh process: no instance, start-up not attempted, memory rule restored.</summary>
    public static void ResetStatics()
    {
        _instance = null;
        Instance = null;
        initializeOnce = true;
        isLowEndDevice = false;
        AsDKInitialized = false;
        SystemMemoryMegabytes = DefaultSystemMemoryMegabytes;
        ResetRetryPacing();
    }

    protected override void Awake()
    {
        if (_instance)
        {
            // The shared instance already runs its checks; a second set would multiply them.
            Destroy(gameObject);
            return;
        }
        _instance = Instance = this;
        DontDestroyOnLoad(gameObject);
        gate = new MainThreadGate();

        isLowEndDevice = SystemMemoryMegabytes() < LowEndMemoryMegabytes;
        CheckintervalSdk = 5f;
        CheckintervalInternet = 20f;
        try
        {
            Platform.Ads.SetAppPauseOnBackground(true);
            if (testMode)
                Platform.Ads.SetRequestConfiguration(new RequestConfiguration
                {
                    TestDeviceIds = ["SIMULATOR", TestDeviceId],
                    ChildDirected = ChildDirectedTreatment.Unspecified,
                });
            Platform.Reachability.StartCheck();
        }
        catch (Exception e) { LogSdkError(e); }
        StartGetRequest();
        StartCheckInternet(CheckintervalInternet);
    }

    /// <summary>Keeps the game held while any full-screen ad covers it and lets it go once none does
    /// (an ad that ends, fails or is destroyed, whatever showed it).</summary>
    protected override void Update()
    {
        if (!Platform.HasAds) return;
        if (Platform.Ads.IsShowingFullScreenAd) adPause.Begin();
        else adPause.End();
    }

    /// <summary>Holds the game before a full-screen ad is put on screen, so no frame of the ride runs
    /// under it; a show that fails lets it go at the next frame.</summary>
    private void HoldForAd() => adPause.Begin();

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        adPause.End();
        StopListeningToAppState();
        _instance = null;
        Instance = null;
    }

    /// <summary>SDK failures never reach the player; debug builds note them in the engine log.</summary>
    private static void LogSdkError(Exception e)
    {
        if (Debug.isDebugBuild) Debug.Log("ads failure: " + e.Message);
    }

    /// <summary>True when the network is started and the device online. Otherwise schedules what is
    /// missing (a start-up check in 6 s, or a connectivity re-check in 2 s) and returns false: the
    /// caller drops its request.</summary>
    private bool Guard()
    {
        if (AsDKInitialized && iConnected) return true;
        if (iConnected)
        {
            CheckintervalSdk = 6f;
            StartGetRequest();
        }
        else
        {
            CheckintervalInternet = 2f;
            StartCheckInternet(2f);
        }
        return false;
    }

    /// <summary>Runs <paramref name="operation"/> if the guard lets it; any failure inside is swallowed.</summary>
    private void Guarded(Action operation)
    {
        if (!Guard()) return;
        try { operation(); }
        catch (Exception e) { LogSdkError(e); }
    }

    // Each check replaces its pending one, so however often the guard asks there is at most one
    // start-up check and one connectivity check waiting.
    private void StartGetRequest()
    {
        sdkTimer.Restart(CheckintervalSdk);
        if (sdkCheck is null || sdkCheck.IsFinished) sdkCheck = StartCoroutine(RunChecks(sdkTimer, internet: false));
    }

    private void StartCheckInternet(float checktime)
    {
        internetTimer.Restart(checktime);
        if (internetCheck is null || internetCheck.IsFinished) internetCheck = StartCoroutine(RunChecks(internetTimer, internet: true));
    }

    private IEnumerator RunChecks(RestartableWait timer, bool internet)
    {
        while (true)
        {
            yield return timer;
            timer.Cancel();
            if (internet) CheckInternet();
            else GetRequest();
        }
    }

    /// <summary>Timed start-up check, <see cref="CheckintervalSdk"/> s after it was asked for: starts
    /// the network once the device is online, or notes the offline state and tries again in 5 s.</summary>
    private void GetRequest()
    {
        switch (Platform.Reachability.LastStatus)
        {
            case ReachabilityStatus.Connected:
                iConnected = true;
                if (AsDKInitialized || !initializeOnce) break;
                try
                {
                    if (testMode) UseTestUnits();
                    initializeOnce = false;
                    initializeAdSdk();
                    StartCoroutine(loadAllAdFormats());
                }
                catch (Exception e) { LogSdkError(e); }
                break;
            case ReachabilityStatus.NoDNSConnection:
                CheckintervalSdk = 5f;
                CheckintervalInternet = 2f;
                iConnected = false;
                StartCheckInternet(2f);
                StartGetRequest();
                try { Platform.Analytics.LogEvent("Inetworkerror"); }
                catch (Exception e) { LogSdkError(e); }
                break;
        }
    }

    private void UseTestUnits()
    {
        BannerID = AdTestUnits.Banner;
        InterstitialID = AdTestUnits.Interstitial;
        RewardedVideoID = AdTestUnits.Rewarded;
        RewardInterId = AdTestUnits.RewardedInterstitial;
        AppOpenAds = AdTestUnits.AppOpen;
    }

    private void initializeAdSdk()
    {
        try
        {
            Platform.Ads.Initialize(gate!.Wrap<AdInitializationStatus>(_ => AsDKInitialized = true));
        }
        catch (Exception e)
        {
            Debug.Log(e.ToString());
            throw;
        }
    }

    /// <summary>Timed connectivity watch, the asked-for seconds after it was asked for: reads the last
    /// result, starts a fresh check and waits 20 s for the next round.</summary>
    private void CheckInternet()
    {
        try { Platform.Reachability.StartCheck(); }
        catch (Exception e) { LogSdkError(e); }
        iConnected = Platform.Reachability.LastStatus == ReachabilityStatus.Connected;
        CheckintervalInternet = 20f;
        StartCheckInternet(20f);
    }

    /// <summary>The preload sequence once the network start-up was asked for: banner one frame later,
    /// then the app-open ad, the interstitial, the rewarded ad and the rewarded interstitial at 0.5, 1,
    /// 2 and 3 s after the banner. Low-memory devices preload only the banner and the interstitial.</summary>
    private IEnumerator loadAllAdFormats()
    {
        yield return null;
        try { normalBannerView = RequestBanner(BannerID, null, BannerPosition); }
        catch (Exception e) { LogSdkError(e); }
        yield return new WaitForSeconds(0.5f);
        if (!isLowEndDevice && iConnected)
        {
            try { RequestAppOpenAd(AppOpenAds); }
            catch (Exception e) { LogSdkError(e); }
        }
        yield return new WaitForSeconds(0.5f);
        requestInterstitial(InterstitialID);
        yield return new WaitForSeconds(1f);
        if (!isLowEndDevice && iConnected) RequestRewardBasedVideo(RewardedVideoID);
        yield return new WaitForSeconds(1f);
        if (!isLowEndDevice && iConnected) RequestRewardVideoInter(RewardInterId);
    }
}
