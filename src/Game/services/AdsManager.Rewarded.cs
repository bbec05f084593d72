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

    /// <summary>Shows a rewarded ad, or the rewarded interstitial when no rewarded ad is loaded, or
    /// starts loading a rewarded ad. Callers raise their reward flag first; an earned reward pays every
    /// raised flag later, through <see cref="PayRaisedRewards"/>. Guarded.</summary>
    public void ShowRewardBasedVideo() => Guarded(() =>
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else if (rewardedInterstitialAd is not null) rewardedInterstitialAd.Show(gate!.Wrap<AdReward>(userEarnedRewardCallback));
        else RequestRewardBasedVideo(RewardedVideoID);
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
        ad.UserEarnedReward += gate.Wrap<AdReward>(HandleUserEarnedReward);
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

    private void HandleUserEarnedReward(AdReward reward)
    {
        PayRaisedRewards();
        Debug.Log("HandleRewardedAdRewarded event received for " + reward.Amount.ToString("0.0##", CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    private void userEarnedRewardCallback(AdReward reward) => PayRaisedRewards();

    /// <summary>Pays every raised reward flag and lowers it: a revive, the run's coins once more, and
    /// <see cref="FreeCoinsReward"/> coins. Main thread only (it writes the stored balance).</summary>
    public static void PayRaisedRewards()
    {
        if (UIManager.RG)
        {
            UIManager.RG = false;
            CrashPlayer.Revived = true;
        }
        if (UIManager.DR)
        {
            UIManager.DR = false;
            UIManager.Double = true;
            SavedPrefs.SetLong(PrefKeys.Coins, SavedPrefs.GetLong(PrefKeys.Coins) + UIManager.TotalEarned);
        }
        if (UIManager.FreeCoins)
        {
            UIManager.FreeCoins = false;
            SavedPrefs.SetLong(PrefKeys.Coins, SavedPrefs.GetLong(PrefKeys.Coins) + FreeCoinsReward);
        }
    }
}
