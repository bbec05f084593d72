/*
 * Stands in for the ad network, the reachability check and the analytics service, so that tests
 * decide when each outside answer arrives. Requests are recorded in public lists, and a test then
 * picks an entry and raises its events or invokes its stored callback. Callbacks run synchronously
 * on the thread that raises them, which lets tests imitate answers from a worker thread. Ads keep
 * their own loaded, shown or destroyed marks, and the index in a list is the order of creation.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Services;

/// <summary>An ad network that only records what it is asked, with the game time of each call, and
/// lets the test raise every ad's events by hand.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public readonly List<(float time, string call)> calls = new();
    public readonly FakeAppState appState = new();
    public RequestConfiguration? configuration;
    /// <summary>
    /// Null until Initialize has been called, so CompleteInitialize throws if the manager has not
    /// yet started the network.
    /// </summary>
    public Action<AdInitializationStatus>? pendingInitialize;
    public readonly List<FakeBanner> banners = new();
    public readonly List<FakeInterstitial> interstitials = new();
    public readonly List<FakeRewarded> rewardeds = new();
    /// <summary>
    /// Holds the load callbacks in request order. A test finishes a load by invoking one with an ad
    /// and a null error, or with a null ad and an error.
    /// </summary>
    public readonly List<Action<IRewardedInterstitialAd?, AdError?>> rewardedInterstitialLoads = new();
    public readonly List<Action<IAppOpenAd?, AdError?>> appOpenLoads = new();

    /// <summary>
    /// Stamps the call with the current game time, which TimeOf later reads to check delays between
    /// requests.
    /// </summary>
    private void Note(string call) => calls.Add((Time.time, call));

    public IEnumerable<string> Calls => calls.Select(c => c.call);

    /// <summary>
    /// Gives the time of the first matching call and throws if there was none; later repeats of the
    /// same call are not seen.
    /// </summary>
    public float TimeOf(string call) => calls.First(c => c.call == call).time;

    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        Note("initialize");
        pendingInitialize = onComplete;
    }

    /// <summary>Completes the start-up as the network would, on the next frame.</summary>
    public void CompleteInitialize() => pendingInitialize!(new AdInitializationStatus([]));

    /// <summary>
    /// Keeps the latest configuration for inspection and adds nothing to the call list.
    /// </summary>
    public void SetRequestConfiguration(RequestConfiguration configuration) => this.configuration = configuration;
    public void SetAppPauseOnBackground(bool pause) => Note("pause-on-background");
    public AdSize FullWidthAdaptiveBannerSize() => AdSize.AnchoredAdaptive(1280);

    /// <summary>
    /// The id becomes part of the recorded text, so a banner with id "b" is found as "banner b".
    /// </summary>
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Note("banner " + adUnitId);
        var b = new FakeBanner(adUnitId, size, position);
        banners.Add(b);
        return b;
    }

    /// <summary>Makes interstitial creation throw, as a broken network would.</summary>
    public bool failCreate;

    public IInterstitialAd CreateInterstitialAd(string adUnitId)
    {
        // Thrown before anything is noted, so a failed attempt leaves no trace in calls or
        // interstitials.
        if (failCreate) throw new InvalidOperationException("network broke");
        Note("interstitial " + adUnitId);
        var ad = new FakeInterstitial(adUnitId);
        interstitials.Add(ad);
        return ad;
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        Note("rewarded " + adUnitId);
        var ad = new FakeRewarded(adUnitId);
        rewardeds.Add(ad);
        return ad;
    }

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded)
    {
        Note("rewarded-interstitial " + adUnitId);
        rewardedInterstitialLoads.Add(onLoaded);
    }

    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        Note("app-open " + adUnitId);
        appOpenLoads.Add(onLoaded);
    }

    /// <summary>
    /// One notifier serves the whole life of the fake, so a test can raise a state change through
    /// appState and reach whoever subscribed here.
    /// </summary>
    public IAppStateNotifier AppStateNotifier => appState;
    public bool IsShowingFullScreenAd => false;
}

internal sealed class FakeAppState : IAppStateNotifier
{
    public event Action<AppState>? AppStateChanged;
    public void Raise(AppState state) => AppStateChanged?.Invoke(state);
    /// <summary>
    /// Tells whether anybody is subscribed; it turns false again once the last handler is removed.
    /// </summary>
    public bool HasListener => AppStateChanged is not null;
}

internal sealed class FakeBanner(string id, AdSize size, AdPosition position) : IBannerView
{
    public bool loaded, shown;
    public string AdUnitId => id;
    public AdSize Size => size;
    public AdPosition Position => position;
    /// <summary>
    /// Both marks are needed, in either order: a banner shown before its load becomes visible when
    /// LoadAd is called.
    /// </summary>
    public bool IsVisible => shown && loaded;
#pragma warning disable CS0067 // the manager attaches no banner handlers
    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action<AdValue>? Paid;
#pragma warning restore CS0067
    /// <summary>
    /// Loading succeeds at once and raises no event, unlike the full-screen fakes, whose loads the
    /// test completes.
    /// </summary>
    public void LoadAd(AdRequest request) => loaded = true;
    public void Show() => shown = true;
    public void Hide() => shown = false;
    public void Destroy() { }
}

internal sealed class FakeInterstitial(string id) : IInterstitialAd
{
    public bool loaded, shown, destroyed, loadAsked;
    public string AdUnitId => id;
    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
#pragma warning disable CS0067
    public event Action<AdError>? FailedToShow;
    public event Action<AdValue>? Paid;
#pragma warning restore CS0067
    /// <summary>
    /// Notes the request and leaves loaded false; the ad becomes usable when the test calls
    /// RaiseLoaded.
    /// </summary>
    public void LoadAd(AdRequest request) => loadAsked = true;
    /// <summary>
    /// An ad can be used once: after Show or Destroy it reports not loaded, so the manager has to
    /// create another.
    /// </summary>
    public bool IsLoaded() => loaded && !shown && !destroyed;
    public void Show() => shown = true;
    public void Destroy() => destroyed = true;
    /// <summary>
    /// The mark is set before the event, so a handler that asks IsLoaded already gets true.
    /// </summary>
    public void RaiseLoaded() { loaded = true; Loaded?.Invoke(); }
    public void RaiseFailedToLoad() => FailedToLoad?.Invoke(new AdError(AdError.NoFill, "no fill"));
    public void RaiseOpening() => Opening?.Invoke();
    public void RaiseClosed() => Closed?.Invoke();
}

internal sealed class FakeRewarded(string id) : IRewardedAd
{
    public bool loaded, shown, destroyed;
    public string AdUnitId => id;
    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action<AdError>? FailedToShow;
    public event Action<AdReward>? UserEarnedReward;
    public event Action? Closed;
#pragma warning disable CS0067
    public event Action<AdValue>? Paid;
#pragma warning restore CS0067
    /// <summary>
    /// Leaves no record, because creation is already noted by the network; the outcome comes from
    /// RaiseLoaded or RaiseFailedToLoad.
    /// </summary>
    public void LoadAd(AdRequest request) { }
    public bool IsLoaded() => loaded && !shown && !destroyed;
    /// <summary>
    /// Opening is raised from inside Show, whereas the interstitial fake waits for a separate
    /// RaiseOpening call.
    /// </summary>
    public void Show() { shown = true; Opening?.Invoke(); }
    public void Destroy() => destroyed = true;
    public void RaiseLoaded() { loaded = true; Loaded?.Invoke(); }
    public void RaiseFailedToLoad() => FailedToLoad?.Invoke(new AdError(AdError.NoFill, "no fill"));
    public void RaiseFailedToShow() => FailedToShow?.Invoke(new AdError(AdError.ShowFailed, "show failed"));
    /// <summary>
    /// Does not close the ad or guard against repeats, so a test can raise the reward twice or
    /// leave out the close.
    /// </summary>
    public void RaiseEarned() => UserEarnedReward?.Invoke(new AdReward("coins", 1));
    public void RaiseClosed() => Closed?.Invoke();
}

internal sealed class FakeRewardedInterstitial(string id) : IRewardedInterstitialAd
{
    /// <summary>
    /// Stays null until Show is called, so a non-null value is the proof that the ad was shown.
    /// </summary>
    public Action<AdReward>? rewardCallback;
    public bool destroyed;
    public string AdUnitId => id;
    public event Action<AdError>? FullScreenContentFailed;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdValue>? Paid;
    /// <summary>
    /// Stores the callback without paying; the test invokes it when the reward is to be earned.
    /// </summary>
    public void Show(Action<AdReward> onUserEarnedReward) => rewardCallback = onUserEarnedReward;
    public void Destroy() => destroyed = true;
    public void RaiseOpened() => FullScreenContentOpened?.Invoke();
    public void RaiseFailed() => FullScreenContentFailed?.Invoke(new AdError(AdError.ShowFailed, "failed"));
    public void RaiseClosed() => FullScreenContentClosed?.Invoke();
    public void RaisePaid() => Paid?.Invoke(new AdValue("USD", 1000));
}

internal sealed class FakeAppOpenAd(string id) : IAppOpenAd
{
    /// <summary>
    /// A count instead of a mark, so a test can tell one show from a repeated one.
    /// </summary>
    public int shows;
    public string AdUnitId => id;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;
    public event Action? FullScreenContentOpened;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;
    public void Show() => shows++;
    public void Destroy() { }
    public void RaiseOpened() => FullScreenContentOpened?.Invoke();
    public void RaiseImpression() => ImpressionRecorded?.Invoke();
    public void RaisePaid() => Paid?.Invoke(new AdValue("USD", 2500));
    public void RaiseClosed() => FullScreenContentClosed?.Invoke();
    public void RaiseFailed() => FullScreenContentFailed?.Invoke(new AdError(AdError.ShowFailed, "cannot show"));
}

/// <summary>A reachability check whose answer the test sets; checks complete at once.</summary>
internal sealed class FakeReachability : INetworkReachability
{
    /// <summary>
    /// Changing this has no effect until the next StartCheck, which copies it to LastStatus.
    /// </summary>
    public ReachabilityStatus status = ReachabilityStatus.Connected;
    public int checks;
    public ReachabilityStatus LastStatus { get; private set; } = ReachabilityStatus.PendingCheck;
    public event Action<ReachabilityStatus>? CheckCompleted;

    public void StartCheck()
    {
        checks++;
        // Updated before the event, so a handler that reads LastStatus sees the new answer, not
        // the previous one.
        LastStatus = status;
        CheckCompleted?.Invoke(status);
    }
}

/// <summary>An analytics service that records what it is sent; its dependency check answers when the
/// test says so.</summary>
internal sealed class FakeAnalytics : IAnalyticsService
{
    public readonly List<string> sent = new();
    /// <summary>
    /// Checks still waiting for an answer. Answer empties the list, so its count shows attempts
    /// made since then.
    /// </summary>
    public readonly List<Action<DependencyStatus>> checks = new();
    public AnalyticsApp? DefaultInstance { get; private set; }

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete) => checks.Add(onComplete);

    public void Answer(DependencyStatus status)
    {
        // Set before the callbacks run, because a callback told that the service is available may
        // read DefaultInstance straight away. Other statuses leave it unchanged.
        if (status == DependencyStatus.Available) DefaultInstance = new AnalyticsApp("test", "events");
        // The list is copied and cleared first, so a callback that asks for another check adds to
        // a fresh list and neither breaks the loop nor loses its request.
        Action<DependencyStatus>[] waiting = checks.ToArray();
        checks.Clear();
        foreach (Action<DependencyStatus> c in waiting) c(status);
    }

    public void LogEvent(string name) => sent.Add(name);
    public void LogEvent(string name, string parameterName, int parameterValue) => sent.Add($"{name} {parameterName}={parameterValue}");
    public void LogEvent(string name, string parameterName, string parameterValue) => sent.Add($"{name} {parameterName}={parameterValue}");
    /// <summary>
    /// Brackets set this form apart from the single-parameter overloads: level 8 on event C is
    /// recorded as "C [level=8]", not "C level=8".
    /// </summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
        => sent.Add(name + " [" + string.Join(",", parameters.Select(p => p.Name + "=" + p.Value)) + "]");
}
