namespace Crankset.Game;

/// <summary>The ad network the game shows its ads through. Every callback and event reaches the game
/// on the main thread, at the start of a frame after the one that caused it; loads complete after the
/// network's latency in real (unscaled) seconds. Calls are made on the main thread.</summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> is called once it can serve ads.</summary>
    void Initialize(Action<AdInitializationStatus> onComplete);

    /// <summary>Applies to every request made after the call.</summary>
    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Asks that the app be paused while a full-screen ad shows in the background; only
    /// phones that suspend apps behind an ad honour it, the desktop keeps running.</summary>
    void SetAppPauseOnBackground(bool pause);

    /// <summary>The anchored adaptive banner size for the current orientation at full screen width.</summary>
    AdSize FullWidthAdaptiveBannerSize();

    /// <summary>A hidden, empty banner for <paramref name="adUnitId"/> at <paramref name="position"/>.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitialAd(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>Loads a rewarded interstitial; <paramref name="onLoaded"/> gets the ad, or null and the error.</summary>
    void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads an app-open ad; <paramref name="onLoaded"/> gets the ad, or null and the error.</summary>
    void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);

    /// <summary>The game's foreground and background changes.</summary>
    IAppStateNotifier AppStateNotifier { get; }

    /// <summary>True while a full-screen ad covers the game.</summary>
    bool IsShowingFullScreenAd { get; }
}
