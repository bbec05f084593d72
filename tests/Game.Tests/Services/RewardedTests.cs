/*
 * Checks how the ad manager turns an earned reward into a revive, doubled earnings or free coins.
 * Tests begin with Started, load a fake ad, raise the static flag for a request, show the ad and
 * then raise its events by hand. The outcome is read from the flags, the saved coins and the crash
 * player's state. The central rule is that an ad pays the request it was shown for, whatever other
 * flags are up. Closed or failed ads are followed by a new load.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Services;

/// <summary>Rewarded formats and the reward dispatch.</summary>
public sealed class RewardedTests
{
    /// <summary>
    /// The balance and earnings are written after start-up, so the expected sums rest on known
    /// values: 1000 coins and 120 earned unless a test says otherwise.
    /// </summary>
    private static ServicesFixture Started(long coins = 1000, int earned = 120)
    {
        var f = new ServicesFixture();
        f.StartOnline();
        SavedPrefs.SetLong(PrefKeys.Coins, coins);
        UIManager.TotalEarned = earned;
        return f;
    }

    /// <summary>
    /// From 1000 coins a revive pays none, doubling adds the 120 earned to make 1120, and free
    /// coins add 500 to make 1500.
    /// </summary>
    [Theory]
    [InlineData(RewardRequest.Revive, true, false, 1000)]
    [InlineData(RewardRequest.Double, false, true, 1120)]
    [InlineData(RewardRequest.FreeCoins, false, false, 1500)]
    public void An_earned_reward_pays_the_request_its_ad_was_shown_for_and_no_other_raised_flag(RewardRequest request, bool revived, bool doubled, long coins)
    {
        using var f = Started();
        FakeRewarded ad = f.ads.rewardeds[0];
        ad.RaiseLoaded();
        (UIManager.RG, UIManager.DR, UIManager.FreeCoins) = (true, true, true);

        f.manager.ShowRewardBasedVideo(request);
        Assert.True(ad.shown);
        ad.RaiseEarned();
        // The reward is raised a second time to prove it is paid once; a repeat would take the
        // free coins case to 2000.
        ad.RaiseEarned();
        ad.RaiseClosed();

        // The flag of the request that was paid goes down and the other two stay up.
        Assert.Equal((request != RewardRequest.Revive, request != RewardRequest.Double, request != RewardRequest.FreeCoins),
            (UIManager.RG, UIManager.DR, UIManager.FreeCoins));
        Assert.Equal(revived, CrashPlayer.Revived);
        Assert.Equal(doubled, UIManager.Double);
        Assert.Equal(coins, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.True(ad.destroyed);
        // Closing the ad must both destroy it and put a new one in its place.
        Assert.NotSame(ad, f.manager.rewardedAd);
        // The amount logged is the network's own reward of one, not the coins that the game pays
        // out.
        Assert.Contains("HandleRewardedAdRewarded event received for 1.0 coins", f.Lines);
    }

    [Theory]
    [InlineData(RewardRequest.FreeCoins, RewardRequest.Revive)]
    [InlineData(RewardRequest.Revive, RewardRequest.Double)]
    public void A_request_that_got_no_ad_is_never_paid_by_the_ad_shown_for_a_later_one(RewardRequest stale, RewardRequest shown)
    {
        using var f = Started();
        Raise(stale);
        f.manager.ShowRewardBasedVideo(stale);
        // Asking with no loaded ad shows nothing but makes the manager create a second rewarded
        // ad, which serves the later request.
        Assert.Equal(2, f.ads.rewardeds.Count);
        Assert.False(f.ads.rewardeds[0].shown);

        FakeRewarded next = f.ads.rewardeds[1];
        next.RaiseLoaded();
        Raise(shown);
        f.manager.ShowRewardBasedVideo(shown);
        next.RaiseEarned();

        // A paid stale request would show up here: free coins would lift 1000 to 1500 in the first
        // case, and in the second Revived would be true.
        long coins = 1000 + (shown == RewardRequest.Double ? 120 : 0);
        Assert.Equal(coins, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(shown == RewardRequest.Revive, CrashPlayer.Revived);
        Assert.Equal(shown == RewardRequest.Double, UIManager.Double);
    }

    /// <summary>
    /// Raises the flag that the matching UI button would leave up; anything other than Revive or
    /// Double counts as free coins.
    /// </summary>
    private static void Raise(RewardRequest request)
    {
        if (request == RewardRequest.Revive) UIManager.RG = true;
        else if (request == RewardRequest.Double) UIManager.DR = true;
        else UIManager.FreeCoins = true;
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing_and_a_new_one_loads()
    {
        using var f = Started();
        FakeRewarded ad = f.ads.rewardeds[0];
        ad.RaiseLoaded();
        UIManager.DR = true;

        f.manager.ShowRewardBasedVideo(RewardRequest.Double);
        // Closed without RaiseEarned, as when a player leaves early, so the flag and the balance
        // must stay as they were.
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
        // Completes the first load with an ad and no error. The plain rewarded ad is left
        // unloaded, which is what sends the request to this format.
        f.ads.rewardedInterstitialLoads[0](inter, null);
        UIManager.RG = true;
        // A second flag is up, so the test also proves that this format pays the revive and leaves
        // free coins alone.
        UIManager.FreeCoins = true;

        f.manager.ShowRewardBasedVideo(RewardRequest.Revive);
        Assert.NotNull(inter.rewardCallback);
        inter.RaiseOpened();
        inter.rewardCallback!(new AdReward("coins", 1));
        inter.RaiseClosed();

        Assert.True(CrashPlayer.Revived);
        Assert.False(UIManager.RG);
        Assert.True(UIManager.FreeCoins);
        Assert.Equal(1000, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.True(inter.destroyed);
        Assert.Equal(2, f.ads.rewardedInterstitialLoads.Count);
        // The second load has been requested but not answered, so the manager holds no ad of this
        // format.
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

        f.manager.ShowRewardBasedVideo(RewardRequest.Revive);
        // The ad was loaded and Show was called, so this is a failure at display time; the player
        // has earned nothing and the flag must survive.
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
        // An ad is ready, so the lost connection is the sole reason that nothing is shown.
        f.manager.iConnected = false;
        UIManager.RG = true;

        f.manager.ShowRewardBasedVideo(RewardRequest.Revive);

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
        f.manager.ShowRewardBasedVideo(RewardRequest.FreeCoins);

        // The await ends after the handler has returned on the worker, so the unchanged balance
        // below shows that payment was put off, not that it was still running.
        await Task.Run(ad.RaiseEarned);
        Assert.True(UIManager.FreeCoins);
        Assert.Equal(1000, SavedPrefs.GetLong(PrefKeys.Coins));

        f.Tick();
        Assert.False(UIManager.FreeCoins);
        Assert.Equal(1500, SavedPrefs.GetLong(PrefKeys.Coins));
    }
}
