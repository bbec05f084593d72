using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class AdsManager
{
    /// <summary>Coins a free-coins reward pays.</summary>
    public const long FreeCoinsReward = 500;

    /// <summary>The current rewarded ad, or null.</summary>
    public IRewardedAd? rewardedAd;

    /// <summary>The last rewarded interstitial that loaded, or null (also once it has been dismissed).</summary>
    public IRewardedInterstitialAd? rewardedInterstitialAd;

    // The rewarded ad on screen and the request it was shown for: its reward pays that request only.
    private IRewardedAd? rewardedShown;
    private RewardRequest rewardedShownFor;

    /// <summary>Shows a rewarded ad for <paramref name="request"/>, or the rewarded interstitial when no
    /// rewarded ad is loaded, or starts loading a rewarded ad (nothing shown). Callers raise their
    /// reward flag first. The ad shown pays <paramref name="request"/> alone when its reward is earned
    /// (<see cref="PayReward"/>); a request that got no ad stays raised but is never paid by an ad
    /// shown for another. Guarded.</summary>
    public void ShowRewardBasedVideo(RewardRequest request) => Guarded(() =>
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedShown = rewardedAd;
            rewardedShownFor = request;
            HoldForAd();
            rewardedAd.Show();
        }
        else if (rewardedInterstitialAd is not null)
        {
            bool paid = false;
            HoldForAd();
            rewardedInterstitialAd.Show(gate!.Wrap<AdReward>(_ =>
            {
                if (paid) return;
                paid = true;
                PayReward(request);
            }));
        }
        else
        {
            RequestRewardBasedVideo(RewardedVideoID);
        }
    });

    /// <summary>Creates and loads a new rewarded ad for <paramref name="rewardedID"/>. Guarded.</summary>
    public void RequestRewardBasedVideo(string rewardedID) => Guarded(() =>
    {
        IRewardedAd ad = Platform.Ads.CreateRewardedAd(rewardedID);
        rewardedAd = ad;
        ad.Loaded += gate!.Wrap(() => Debug.Log("HandleRewardedAdLoaded event received"));
        ad.FailedToLoad += gate.Wrap<AdError>(e => Debug.Log("HandleRewardedAdFailedToLoad event received with message: " + e.GetMessage()));
        ad.Opening += gate.Wrap(() => Debug.Log("HandleRewardedAdOpening event received"));
        ad.FailedToShow += gate.Wrap<AdError>(e =>
        {
            Debug.Log("HandleRewardedAdFailedToShow event received with message: " + e.GetMessage());
            Guarded(() => RequestRewardBasedVideo(RewardedVideoID));
        });
        ad.UserEarnedReward += gate.Wrap<AdReward>(reward => HandleUserEarnedReward(ad, reward));
        ad.Closed += gate.Wrap(() =>
        {
            Debug.Log("HandleRewardedAdClosed event received");
            Guarded(() =>
            {
                ad.Destroy();
                RequestRewardBasedVideo(RewardedVideoID);
            });
        });
        ad.LoadAd(new AdRequest());
    });

    /// <summary>Loads a rewarded interstitial for <paramref name="RInterId"/>. Guarded.</summary>
    public void RequestRewardVideoInter(string RInterId) => Guarded(()
        => Platform.Ads.LoadRewardedInterstitialAd(RInterId, new AdRequest(), gate!.Wrap<IRewardedInterstitialAd?, AdError?>(adLoadCallback)));

    private void adLoadCallback(IRewardedInterstitialAd? ad, AdError? error)
    {
        if (error is not null || ad is null) return;
        rewardedInterstitialAd = ad;
        ad.FullScreenContentFailed += gate!.Wrap<AdError>(_ =>
        {
            Debug.Log("Rewarded interstitial ad has failed to present.");
            Guarded(() => RequestRewardVideoInter(RewardInterId));
        });
        ad.FullScreenContentOpened += gate.Wrap(() => Debug.Log("Rewarded interstitial ad has presented."));
        ad.FullScreenContentClosed += gate.Wrap(() =>
        {
            Debug.Log("Rewarded interstitial ad has dismissed presentation.");
            // A dismissed ad cannot be shown again: forget it so the next request falls through to a
            // rewarded load instead of failing on a spent ad.
            if (ReferenceEquals(rewardedInterstitialAd, ad)) rewardedInterstitialAd = null;
            Guarded(() =>
            {
                ad.Destroy();
                RequestRewardVideoInter(RewardInterId);
            });
        });
        ad.Paid += gate.Wrap<AdValue>(_ => Debug.Log("Rewarded interstitial ad has received a paid event."));
    }

    private void HandleUserEarnedReward(IRewardedAd ad, AdReward reward)
    {
        // Only the ad shown for a request pays, and only once.
        if (ReferenceEquals(ad, rewardedShown))
        {
            rewardedShown = null;
            PayReward(rewardedShownFor);
        }
        Debug.Log("HandleRewardedAdRewarded event received for " + reward.Amount.ToString("0.0##", CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    /// <summary>Pays <paramref name="request"/> and lowers its flag: a revive, the run's coins once more,
    /// or <see cref="FreeCoinsReward"/> coins. Main thread only (it writes the stored balance).</summary>
    public static void PayReward(RewardRequest request)
    {
        switch (request)
        {
            case RewardRequest.Revive:
                UIManager.RG = false;
                CrashPlayer.Revived = true;
                break;
            case RewardRequest.Double:
                UIManager.DR = false;
                UIManager.Double = true;
                SavedPrefs.SetLong(PrefKeys.Coins, SavedPrefs.GetLong(PrefKeys.Coins) + UIManager.TotalEarned);
                break;
            case RewardRequest.FreeCoins:
                UIManager.FreeCoins = false;
                SavedPrefs.SetLong(PrefKeys.Coins, SavedPrefs.GetLong(PrefKeys.Coins) + FreeCoinsReward);
                break;
        }
    }
}
