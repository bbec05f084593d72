using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Packages.Ads;

/// <summary>The local ad network: every ad it serves is a house ad for the game itself, drawn in our
/// own window with the engine's UI. Loads are answered after <see cref="AdSettings.Latency"/> real
/// seconds and filled with chance <see cref="AdSettings.Fill"/>, drawn from the engine's seeded random
/// source (so a seed gives the same ads); a load fails with a network error when the last reachability
/// check found no network, and before <see cref="Initialize"/> has completed. Every callback reaches the
/// game on the main thread at the start of a frame. Create one per runtime, on the main thread.</summary>
public sealed class LocalAdNetwork : IAdNetwork, IDisposable
{
    /// <summary>What rewarded formats pay; the game decides what a reward is worth.</summary>
    public static readonly AdReward StandardReward = new("reward", 1);

    private readonly INetworkReachability reachability;
    private readonly AdClock clock;
    private readonly AppStateNotifier appState;
    private RequestConfiguration configuration = new();
    private bool initializing;

    public LocalAdNetwork(EngineRuntime runtime, AdSettings settings, INetworkReachability reachability)
    {
        Settings = settings;
        this.reachability = reachability;
        clock = runtime.GetSystem<AdClock>() ?? AddClock(runtime);
        Callbacks = new AdCallbacks(runtime, settings.Callbacks);
        HouseAd = new HouseAd(settings.Countdown);
        clock.EveryFrame = HouseAd.Update;
        appState = new AppStateNotifier(Callbacks);
    }

    private static AdClock AddClock(EngineRuntime runtime)
    {
        var c = new AdClock();
        runtime.AddSystem(c);
        return c;
    }

    public AdSettings Settings { get; }

    /// <summary>True once the start-up has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True while a full-screen ad covers the game.</summary>
    public bool IsShowingFullScreenAd => HouseAd.IsShowing;

    /// <summary>What the game last asked for with <see cref="SetAppPauseOnBackground"/>.</summary>
    public bool PauseOnBackground { get; private set; }

    public RequestConfiguration RequestConfiguration => configuration;

    public IAppStateNotifier AppStateNotifier => appState;

    internal AdCallbacks Callbacks { get; }

    /// <summary>Blocks until every callback raised so far waits in the main-thread queue, so the next
    /// frame delivers it (at once unless callbacks come from a worker); false if the worker hands
    /// none over for <paramref name="timeout"/>. For hosts and tests that must not race the worker.</summary>
    public bool WaitForCallbacks(TimeSpan timeout) => Callbacks.WaitUntilHandedOver(timeout);
    internal HouseAd HouseAd { get; }
    internal BannerLayer Banners { get; } = new();

    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var status = new AdInitializationStatus(["banner", "interstitial", "rewarded", "rewarded-interstitial", "app-open"]);
        if (IsInitialized)
        {
            Callbacks.Raise(() => onComplete(status));
            return;
        }
        initializing = true;
        clock.After(Settings.Latency, () =>
        {
            IsInitialized = true;
            initializing = false;
            Callbacks.Raise(() => onComplete(status));
        });
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
        => this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    public void SetAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public AdSize FullWidthAdaptiveBannerSize() => AdSize.AnchoredAdaptive(BannerLayer.ScreenWidthInUnits());

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
        => new LocalBannerView(this, adUnitId, size ?? FullWidthAdaptiveBannerSize(), position);

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new LocalInterstitialAd(this, adUnitId);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this, adUnitId);

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded)
        => LoadWhenFilled<IRewardedInterstitialAd>(() =>
        {
            var ad = new LocalRewardedInterstitialAd(this, adUnitId);
            ad.Core.MarkLoaded();
            return ad;
        }, onLoaded);

    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
        => LoadWhenFilled<IAppOpenAd>(() =>
        {
            var ad = new LocalAppOpenAd(this, adUnitId);
            ad.Core.MarkLoaded();
            return ad;
        }, onLoaded);

    /// <summary>The formats loaded in one call: after the latency, a loaded ad from
    /// <paramref name="makeLoaded"/> when filled, else the error.</summary>
    private void LoadWhenFilled<TAd>(Func<TAd> makeLoaded, Action<TAd?, AdError?> onLoaded) where TAd : class
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        RequestFill(error =>
        {
            if (error is not null) onLoaded(null, error);
            else onLoaded(makeLoaded(), null);
        });
    }

    /// <summary>Answers a load after the latency: <paramref name="answered"/> gets null when filled or
    /// the error, on the main thread at the start of a frame.</summary>
    internal void RequestFill(Action<AdError?> answered)
    {
        clock.After(Settings.Latency, () =>
        {
            AdError? error = !IsInitialized
                ? new AdError(AdError.NotReady, initializing ? "The ad network is still starting." : "The ad network has not been initialised.")
                : reachability.LastStatus == ReachabilityStatus.NoDNSConnection
                    ? new AdError(AdError.NetworkError, "Network error: the device is offline.")
                    : Chance(Settings.Fill) ? null : new AdError(AdError.NoFill, "No fill: no ad to show.");
            Callbacks.Raise(() => answered(error));
        });
    }

    /// <summary>Draws whether a show fails (the fail-show chance).</summary>
    internal bool ShowFails() => Chance(Settings.FailShow);

    // Certain and impossible outcomes draw nothing, so the default settings leave the game's random
    // sequence alone.
    private static bool Chance(double p) => p >= 1 || (p > 0 && Engine.Random.value < p);

    /// <summary>Test units and test devices get ads marked "Test ad".</summary>
    internal bool IsTestUnit(string adUnitId)
        => adUnitId.StartsWith("test/", StringComparison.Ordinal) || configuration.TestDeviceIds.Count > 0;

    internal AdReward RewardFor(string adUnitId) => StandardReward;

    public void Dispose()
    {
        appState.Dispose();
        Callbacks.Dispose();
        if (clock.EveryFrame == HouseAd.Update) clock.EveryFrame = null;
    }
}
