/*
 * Checks when the ad manager initialises, what it preloads and how its guard treats requests that
 * arrive too early or offline. The fake network records its calls by name and time, while
 * connectivity, memory size and test mode are chosen through the fixture. Initialisation finishes
 * when a test calls CompleteInitialize, or through StartOnline, so the state between asking and
 * finishing can be held open.
 */
namespace Crankset.Game.Tests.Services;

/// <summary>Start-up timelines, offline behaviour and the guard.</summary>
public sealed class AdsStartupTests
{
    /// <summary>
    /// One and a half frames, since an event can land only on a tick and may slip by one.
    /// </summary>
    private const float Tolerance = 1.5f * ServicesFixture.Frame;

    [Fact]
    public void Online_start_initialises_at_five_seconds_then_preloads_every_format_on_its_timeline()
    {
        using var f = new ServicesFixture();
        // Ticking stops as soon as the call appears, so completion follows at once and the preload
        // times are not stretched. The cap of 400 keeps a missing call from looping forever.
        for (int i = 0; i < 400 && !f.ads.Calls.Contains("initialize"); i++) f.Tick();
        f.ads.CompleteInitialize();
        f.Run(3.5f);

        // Comparing the whole list fixes the order and also rules out extra or repeated requests.
        Assert.Equal(["pause-on-background", "initialize", "banner b", "app-open o", "interstitial i", "rewarded r", "rewarded-interstitial ri"], f.ads.Calls);
        float banner = f.ads.TimeOf("banner b");
        Assert.InRange(f.ads.TimeOf("initialize"), 5f - Tolerance, 5f + Tolerance);
        // The lower bound of half a frame means the banner comes on a later tick than the
        // initialise call, not the same one.
        Assert.InRange(banner - f.ads.TimeOf("initialize"), 0.5f * ServicesFixture.Frame, Tolerance);
        Assert.InRange(f.ads.TimeOf("app-open o") - banner, 0.5f - Tolerance, 0.5f + Tolerance);
        Assert.InRange(f.ads.TimeOf("interstitial i") - banner, 1f - Tolerance, 1f + Tolerance);
        Assert.InRange(f.ads.TimeOf("rewarded r") - banner, 2f - Tolerance, 2f + Tolerance);
        Assert.InRange(f.ads.TimeOf("rewarded-interstitial ri") - banner, 3f - Tolerance, 3f + Tolerance);
        Assert.False(f.ads.banners[0].shown);
        Assert.True(f.ads.banners[0].loaded);
        Assert.True(f.manager.iConnected && AdsManager.AsDKInitialized);
    }

    [Fact]
    public void Low_memory_device_preloads_only_banner_and_interstitial()
    {
        using var f = new ServicesFixture(memoryMegabytes: 1199);
        f.StartOnline();
        // 5 s is longer than the 3 s after which the last format is requested on a normal device,
        // so the absent ones are skipped, not late.
        f.Run(5f);

        Assert.True(AdsManager.isLowEndDevice);
        Assert.Equal(["pause-on-background", "initialize", "banner b", "interstitial i"], f.ads.Calls);
    }

    [Fact]
    public void Test_mode_uses_the_test_units_and_test_devices()
    {
        using var f = new ServicesFixture(testMode: true);
        f.StartOnline();

        Assert.Equal(["SIMULATOR", "dev"], f.ads.configuration!.TestDeviceIds);
        Assert.Contains("banner " + AdTestUnits.Banner, f.ads.Calls);
        Assert.Contains("rewarded-interstitial " + AdTestUnits.RewardedInterstitial, f.ads.Calls);
    }

    [Fact]
    public void Offline_start_reports_a_network_error_every_five_seconds_then_initialises_once_online()
    {
        using var f = new ServicesFixture(online: false);
        // Checks at 5, 10 and 15 s fit into 15.5 s, which gives the three reports.
        f.Run(15.5f);

        Assert.Equal(3, f.analytics.sent.Count(e => e == "Inetworkerror"));
        Assert.DoesNotContain("initialize", f.ads.Calls);
        Assert.False(f.manager.iConnected);

        f.reachability.status = ReachabilityStatus.Connected;
        // 7 s is longer than the 5 s interval, so at least one check sees the restored connection.
        // The error count must stay at three.
        f.Run(7f);
        Assert.Equal(1, f.ads.Calls.Count(c => c == "initialize"));
        Assert.Equal(3, f.analytics.sent.Count(e => e == "Inetworkerror"));

        // Checks stay bounded however long the device was offline: one every 20 s from here.
        f.ads.CompleteInitialize();
        int before = f.reachability.checks;
        f.Run(40f);
        // A 40 s stretch can hold one or two checks at 20 s spacing, depending on where in the
        // interval it begins.
        Assert.InRange(f.reachability.checks - before, 1, 2);
    }

    [Fact]
    public void Guard_performs_the_request_when_ready_and_online()
    {
        using var f = new ServicesFixture();
        f.StartOnline();
        int made = f.ads.interstitials.Count;

        // No interstitial has loaded, so a request that passes the guard shows up as a newly
        // created one.
        f.manager.ShowInterstitail();
        Assert.Equal(made + 1, f.ads.interstitials.Count);
    }

    [Fact]
    public void Guard_schedules_a_start_up_check_in_six_seconds_when_online_but_not_initialised()
    {
        using var f = new ServicesFixture();
        f.Run(5.05f);  // online, start-up asked for, not completed
        Assert.True(f.manager.iConnected);

        f.manager.ShowInterstitail();
        f.manager.ShowRewardBasedVideo(RewardRequest.Revive);
        Assert.Empty(f.ads.interstitials);
        Assert.Empty(f.ads.rewardeds);
        // Both requests were dropped and no second initialise was sent; what they leave behind is
        // the 6 s interval.
        Assert.Equal(6f, f.manager.CheckintervalSdk);
        Assert.Equal(1, f.ads.Calls.Count(c => c == "initialize"));
    }

    [Fact]
    public void Guard_asks_one_quick_connectivity_recheck_when_offline_however_often_it_is_hit()
    {
        using var f = new ServicesFixture(online: false);
        f.Tick();
        int before = f.reachability.checks;
        // Fifty blocked calls must not queue fifty checks: only one more is counted after 2.1 s,
        // and the interval then returns to 20 s.
        for (int i = 0; i < 50; i++) f.manager.ShowBanner();

        Assert.Equal(2f, f.manager.CheckintervalInternet);
        Assert.Empty(f.ads.banners);
        f.Run(2.1f);
        Assert.Equal(before + 1, f.reachability.checks);
        Assert.Equal(20f, f.manager.CheckintervalInternet);
    }

    [Fact]
    public void A_second_ad_manager_removes_itself_and_keeps_the_first_as_the_shared_instance()
    {
        using var f = new ServicesFixture();
        // Kept because Create makes the fixture's manager refer to the second one, whose
        // conversion to false below shows that it was destroyed.
        AdsManager first = f.manager;
        f.Create();
        f.Tick();

        Assert.Same(first, AdsManager.Instance);
        Assert.False(f.manager);
        // Running past the 5 s start-up point shows that the removed manager does not initialise
        // the network as well.
        f.Run(5.1f);
        Assert.Equal(1, f.ads.Calls.Count(c => c == "initialize"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Network_failures_inside_guarded_requests_are_swallowed_and_noted_only_in_debug_builds(bool debugBuild)
    {
        using var f = new ServicesFixture();
        f.StartOnline();
        f.ads.failCreate = true;
        bool was = Engine.Debug.isDebugBuild;
        // The flag is static, so the finally block puts it back for other tests even if the run
        // throws.
        Engine.Debug.isDebugBuild = debugBuild;
        try
        {
            f.manager.ShowInterstitialWithAdBreak();
            // 2 s outlasts the 1.8 s ad break, so the failing request at 0.7 s is included and the
            // cover must be gone despite it.
            f.Run(2f);
        }
        finally { Engine.Debug.isDebugBuild = was; }

        Assert.Equal(debugBuild, f.Lines.Any(l => l.Contains("network broke", StringComparison.Ordinal)));
        Assert.Empty(f.log.Errors);
        Assert.False(f.CoverShown);
    }
}
