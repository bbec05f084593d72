using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class AdsManager
{
    /// <summary>The loaded app-open ad, or null.</summary>
    public IAppOpenAd? _appOpenAd;

    /// <summary>An app-open ad is on screen.</summary>
    public bool isShowingAd;

    private IAppStateNotifier? appStateNotifier;
    private Action<AppState>? appStateHandler;

    /// <summary>Loads an app-open ad for <paramref name="appopenid"/>; the first success starts listening
    /// to the game's foreground and background changes. Not guarded.</summary>
    public void RequestAppOpenAd(string appopenid)
        => Platform.Ads.LoadAppOpenAd(appopenid, AdOrientation.Portrait, new AdRequest(), gate!.Wrap<IAppOpenAd?, AdError?>(OnAppOpenLoaded));

    private void OnAppOpenLoaded(IAppOpenAd? ad, AdError? error)
    {
        if (error is not null || ad is null)
        {
            Debug.Log("Failed to load the ad. (reason: " + (error?.GetMessage() ?? "no ad") + ")");
            return;
        }
        if (appStateNotifier is null && this)
        {
            appStateNotifier = Platform.Ads.AppStateNotifier;
            appStateHandler = gate!.Wrap<AppState>(OnAppStateChanged);
            appStateNotifier.AppStateChanged += appStateHandler;
        }
        _appOpenAd = ad;
    }

    private void StopListeningToAppState()
    {
        if (appStateNotifier is not null) appStateNotifier.AppStateChanged -= appStateHandler;
        appStateNotifier = null;
    }

    /// <summary>Logs the new state; coming to the foreground shows the app-open ad.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Debug.Log("App State is " + state);
        if (state == AppState.Foreground) ShowOpenAppAdIfAvailable();
    }

    /// <summary>Shows the loaded app-open ad under the cover (without countdown), or loads one when
    /// there is none or one is already on screen; a shown ad also replaces the interstitial.</summary>
    public void ShowOpenAppAdIfAvailable()
    {
        try
        {
            if (_appOpenAd is null || isShowingAd)
            {
                RequestAppOpenAd(AppOpenAds);
                return;
            }
            if (!CoverShown)
            {
                if (Timer) Timer!.gameObject.SetActive(false);
                ShowCover();
            }
            IAppOpenAd ad = _appOpenAd;
            ad.FullScreenContentClosed += gate!.Wrap(() =>
            {
                Debug.Log("Closed app open ad");
                _appOpenAd = null;
                isShowingAd = false;
                EndAppOpenCover();
                Guarded(() => RequestAppOpenAd(AppOpenAds));
            });
            ad.FullScreenContentFailed += gate.Wrap<AdError>(e =>
            {
                Debug.Log("Failed to present the ad (reason: " + e.GetMessage() + ")");
                _appOpenAd = null;
                EndAppOpenCover();
                Guarded(() => RequestAppOpenAd(AppOpenAds));
            });
            ad.FullScreenContentOpened += gate.Wrap(() =>
            {
                Debug.Log("Displayed app open ad");
                isShowingAd = true;
            });
            ad.ImpressionRecorded += gate.Wrap(() => Debug.Log("Recorded ad impression"));
            ad.Paid += gate.Wrap<AdValue>(v =>
            {
                Debug.Log("Received paid event. (currency: " + v.CurrencyCode + ", value: " + v.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (CoverShown) HideCover();
            });
            HoldForAd();
            ad.Show();
            interstitial?.Destroy();
            interstitial = null;
            requestInterstitial(InterstitialID);
        }
        catch (Exception e) { LogSdkError(e); }
    }

    // The cover must not outlive the ad, whether or not a paid event came first.
    private void EndAppOpenCover()
    {
        CloseAdBreak();
        if (Timer) Timer!.gameObject.SetActive(true);
    }
}
