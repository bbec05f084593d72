using Crankset.Engine;

namespace Crankset.Game.Tests.Services;

/// <summary>Rewarded formats and the reward dispatch.</summary>
public sealed class RewardedTests
{
    private static ServicesFixture Started(long coins = 1000, int earned = 120)
    {
        var f = new ServicesFixture();
        f.StartOnline();
        SavedPrefs.SetLong(PrefKeys.Coins, coins);
        UIManager.TotalEarned = earned;
        return f;
    }

    [Theory]
    [InlineData(true, false, false, true, false, 1000)]
    [InlineData(false, true, false, false, true, 1120)]
    [InlineData(false, false, true, false, false, 1500)]
    [InlineData(true, true, true, true, true, 1620)]
    public void An_earned_reward_pays_every_raised_flag_and_lowers_it(bool rg, bool dr, bool free, bool revived, bool doubled, long coins)
    {
        using var f = Started();
        FakeRewarded ad = f.ads.rewardeds[0];
        ad.RaiseLoaded();
        (UIManager.RG, UIManager.DR, UIManager.FreeCoins) = (rg, dr, free);

        f.manager.ShowRewardBasedVideo();
        Assert.True(ad.shown);
        ad.RaiseEarned();
        ad.RaiseClosed();

        Assert.False(UIManager.RG || UIManager.DR || UIManager.FreeCoins);
        Assert.Equal(revived, CrashPlayer.Revived);
        Assert.Equal(doubled, UIManager.Double);
        Assert.Equal(coins, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.True(ad.destroyed);
        Assert.NotSame(ad, f.manager.rewardedAd);
        Assert.Contains("HandleRewardedAdRewarded event received for 1.0 coins", f.Lines);
    }

    [Fact]
    public void Free_coins_with_no_ad_loaded_starts_a_load_and_stay_raised_until_a_later_revive_pays_both()
    {
        using var f = Started();
        UIManager.FreeCoins = true;

        f.manager.ShowRewardBasedVideo();
        Assert.Equal(2, f.ads.rewardeds.Count);
        Assert.False(f.ads.rewardeds[0].shown);
        Assert.True(UIManager.FreeCoins);

        FakeRewarded next = f.ads.rewardeds[1];
        next.RaiseLoaded();
        UIManager.RG = true;
        f.manager.ShowRewardBasedVideo();
        next.RaiseEarned();

        Assert.True(CrashPlayer.Revived);
        Assert.False(UIManager.RG || UIManager.FreeCoins);
        Assert.Equal(1500, SavedPrefs.GetLong(PrefKeys.Coins));
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing_and_a_new_one_loads()
    {
        using var f = Started();
        FakeRewarded ad = f.ads.rewardeds[0];
        ad.RaiseLoaded();
        UIManager.DR = true;

        f.manager.ShowRewardBasedVideo();
        ad.RaiseClosed();

        Assert.True(UIManager.DR);
        Assert.False(UIManager.Double);
        Assert.Equal(1000, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(2, f.ads.rewardeds.Count);
        Assert.Same(f.ads.rewardeds[1], f.manager.rewardedAd);
    }

    [Fact]
    public void Without_a_loaded_rewarded_ad_the_rewarded_interstitial_is_shown_and_its_reward_pays_then_it_reloads()
    {
        using var f = Started();
        var inter = new FakeRewardedInterstitial("ri");
        f.ads.rewardedInterstitialLoads[0](inter, null);
        UIManager.RG = true;

        f.manager.ShowRewardBasedVideo();
        Assert.NotNull(inter.rewardCallback);
        inter.RaiseOpened();
        inter.rewardCallback!(new AdReward("coins", 1));
        inter.RaiseClosed();

        Assert.True(CrashPlayer.Revived);
        Assert.False(UIManager.RG);
        Assert.True(inter.destroyed);
        Assert.Equal(2, f.ads.rewardedInterstitialLoads.Count);
        Assert.Null(f.manager.rewardedInterstitialAd);
        Assert.Contains("Rewarded interstitial ad has dismissed presentation.", f.Lines);
    }

    [Fact]
    public void A_failed_show_loads_a_new_rewarded_ad_and_keeps_the_flag()
    {
        using var f = Started();
        FakeRewarded ad = f.ads.rewardeds[0];
        ad.RaiseLoaded();
        UIManager.RG = true;

        f.manager.ShowRewardBasedVideo();
        ad.RaiseFailedToShow();

        Assert.True(UIManager.RG);
        Assert.Equal(2, f.ads.rewardeds.Count);
        Assert.Contains("HandleRewardedAdFailedToShow event received with message: show failed", f.Lines);
    }

    [Fact]
    public void Offline_the_request_is_dropped_and_the_flag_stays_raised()
    {
        using var f = Started();
        f.ads.rewardeds[0].RaiseLoaded();
        f.manager.iConnected = false;
        UIManager.RG = true;

        f.manager.ShowRewardBasedVideo();

        Assert.False(f.ads.rewardeds[0].shown);
        Assert.True(UIManager.RG);
        Assert.Equal(2f, f.manager.CheckintervalInternet);
    }

    [Fact]
    public async Task A_reward_raised_on_a_worker_thread_is_paid_on_the_main_thread_at_the_next_frame()
    {
        using var f = Started();
        FakeRewarded ad = f.ads.rewardeds[0];
        ad.RaiseLoaded();
        UIManager.FreeCoins = true;
        f.manager.ShowRewardBasedVideo();

        await Task.Run(ad.RaiseEarned);
        Assert.True(UIManager.FreeCoins);
        Assert.Equal(1000, SavedPrefs.GetLong(PrefKeys.Coins));

        f.Tick();
        Assert.False(UIManager.FreeCoins);
        Assert.Equal(1500, SavedPrefs.GetLong(PrefKeys.Coins));
    }
}
