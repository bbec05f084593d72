using System.Collections;
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class AdsManager
{
    /// <summary>First pause before reloading after a failed interstitial load, real seconds; it doubles
    /// after each further failure up to <see cref="MaxInterstitialRetrySeconds"/>.</summary>
    public const float FirstInterstitialRetrySeconds = 2f;
    public const float MaxInterstitialRetrySeconds = 60f;

    /// <summary>Where the countdown text starts and is put back.</summary>
    public const string CountdownStart = "3";

    private static float interstitialRetrySeconds = FirstInterstitialRetrySeconds;

    /// <summary>The current interstitial, or null.</summary>
    public IInterstitialAd? interstitial;

    /// <summary>The banner, or null before the first request.</summary>
    public IBannerView? normalBannerView;

    private Coroutine? interstitialRetry;
    private Coroutine? adBreakCountdown;
    private Coroutine? adBreakShow;

    private static void ResetRetryPacing() => interstitialRetrySeconds = FirstInterstitialRetrySeconds;

    /// <summary>True while the ad-break cover is up.</summary>
    public bool CoverShown => AdsBreak && AdsBreak!.gameObject.activeSelf;

    /// <summary>A banner for <paramref name="bannerId"/>, full screen width (<paramref name="adSize"/> is
    /// not used), loading and hidden.</summary>
    public IBannerView RequestBanner(string bannerId, AdSize? adSize, AdPosition adPosition)
    {
        IBannerView view = Platform.Ads.CreateBannerView(bannerId, Platform.Ads.FullWidthAdaptiveBannerSize(), adPosition);
        view.LoadAd(new AdRequest());
        view.Hide();
        return view;
    }

    /// <summary>Shows the banner; the first call only requests it (loaded hidden). Guarded.</summary>
    public void ShowBanner() => Guarded(() =>
    {
        if (normalBannerView is not null) normalBannerView.Show();
        else normalBannerView = RequestBanner(BannerID, null, BannerPosition);
    });

    /// <summary>Hides the banner if there is one.</summary>
    public void HideBanner()
    {
        try { normalBannerView?.Hide(); }
        catch (Exception e) { LogSdkError(e); }
    }

    /// <summary>Creates and loads a new interstitial for <paramref name="InterStitialId"/>. Guarded.</summary>
    public void requestInterstitial(string InterStitialId) => Guarded(() =>
    {
        IInterstitialAd ad = Platform.Ads.CreateInterstitialAd(InterStitialId);
        interstitial = ad;
        ad.Loaded += gate!.Wrap(() => OnInterstitialLoaded(ad));
        ad.FailedToLoad += gate.Wrap<AdError>(error => OnInterstitialFailedToLoad(ad, error));
        ad.Opening += gate.Wrap(() => Debug.Log("HandleAdOpening event received"));
        ad.Closed += gate.Wrap(() => OnInterstitialClosed(ad));
        ad.LoadAd(new AdRequest());
    });

    private void OnInterstitialLoaded(IInterstitialAd ad)
    {
        Debug.Log("HandleAdLoaded event received");
        if (ReferenceEquals(ad, interstitial)) ResetRetryPacing();
    }

    // Reloads are paced (2, 4, 8 … 60 s) so an empty network is not asked again every frame, and only
    // the current interstitial's failure schedules one.
    private void OnInterstitialFailedToLoad(IInterstitialAd ad, AdError error)
    {
        Debug.Log("HandleFailedToReceiveAd event received with message: " + error.GetMessage());
        if (!ReferenceEquals(ad, interstitial) || !this) return;
        float wait = interstitialRetrySeconds;
        interstitialRetrySeconds = Math.Min(interstitialRetrySeconds * 2f, MaxInterstitialRetrySeconds);
        StopCoroutine(interstitialRetry);
        interstitialRetry = StartCoroutine(RetryInterstitial(wait));
    }

    private IEnumerator RetryInterstitial(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        interstitialRetry = null;
        requestInterstitial(InterstitialID);
    }

    private void OnInterstitialClosed(IInterstitialAd ad)
    {
        Debug.Log("HandleAdClosed event received");
        Guarded(() =>
        {
            ad.Destroy();
            requestInterstitial(InterstitialID);
        });
        CloseAdBreak();
    }

    /// <summary>Shows the interstitial if it is loaded, else starts loading one. Guarded.</summary>
    public void ShowInterstitail() => Guarded(ShowOrLoadInterstitial);

    private void ShowOrLoadInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            HoldForAd();
            interstitial.Show();
        }
        else requestInterstitial(InterstitialID);
    }

    /// <summary>Shows the 3-2-1 cover (1.8 s of game time) and, 0.7 s in, the interstitial.</summary>
    public void ShowInterstitialWithAdBreak()
    {
        StopCoroutine(adBreakCountdown);
        StopCoroutine(adBreakShow);
        adBreakCountdown = StartCoroutine(Adsbreak());
        adBreakShow = StartCoroutine(showInterstitialAfterBreak());
    }

    private IEnumerator Adsbreak()
    {
        Time.timeScale = 1f;
        ShowCover();
        if (Timer)
        {
            Timer!.gameObject.SetActive(true);
            Timer.text = CountdownStart;
        }
        yield return new WaitForSeconds(0.5f);
        if (Timer) Timer!.text = "2";
        yield return new WaitForSeconds(0.6f);
        if (Timer) Timer!.text = "1";
        yield return new WaitForSeconds(0.7f);
        adBreakCountdown = null;
        if (CoverShown) CloseAdBreak();
    }

    private IEnumerator showInterstitialAfterBreak()
    {
        yield return new WaitForSeconds(0.7f);
        adBreakShow = null;
        Guarded(ShowOrLoadInterstitial);
    }

    /// <summary>Hides the cover and puts its countdown back to "3".</summary>
    public void CloseAdBreak()
    {
        HideCover();
        if (Timer) Timer!.text = CountdownStart;
    }

    private void ShowCover()
    {
        if (AdsBreak && !AdsBreak!.gameObject.activeSelf) AdsBreak.gameObject.SetActive(true);
    }

    private void HideCover()
    {
        if (AdsBreak) AdsBreak!.gameObject.SetActive(false);
    }
}
