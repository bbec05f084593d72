/*
 * Drives the ad manager against a fake ad network, where the tests themselves raise the loaded,
 * failed and closed events. StartOnline brings the manager to the point where a banner and an
 * interstitial have been requested, so counts of created ads start from those. Time advances
 * through Tick and Run, which lets the tests place their checks just before and just after each
 * delay.
 */
namespace Crankset.Game.Tests.Services;

/// <summary>Banner, interstitial and the ad-break cover.</summary>
public sealed class AdsInterstitialTests
{
    [Fact]
    public void ShowBanner_without_a_banner_loads_one_hidden_and_the_next_call_shows_it()
    {
        using var f = new ServicesFixture();
        f.StartOnline();
        // Dropping the reference to the preloaded banner makes the manager create another, hence
        // the count of two below.
        f.manager.normalBannerView = null;

        f.manager.ShowBanner();
        FakeBanner banner = f.ads.banners[^1];
        Assert.Equal(2, f.ads.banners.Count);
        Assert.True(banner.loaded);
        Assert.False(banner.shown);

        f.manager.ShowBanner();
        Assert.True(banner.IsVisible);
        f.manager.HideBanner();
        Assert.False(banner.shown);
    }

    [Fact]
    public void ShowInterstitail_before_one_is_loaded_starts_a_load_and_shows_nothing_then_shows_the_loaded_one()
    {
        using var f = new ServicesFixture();
        f.StartOnline();
        // Requested at start-up, but its loaded event has not been raised, so it does not count as
        // ready to show.
        FakeInterstitial preloaded = f.ads.interstitials[0];

        f.manager.ShowInterstitail();
        Assert.False(preloaded.shown);
        FakeInterstitial fresh = f.ads.interstitials[^1];
        Assert.NotSame(preloaded, fresh);
        Assert.True(fresh.loadAsked);

        fresh.RaiseLoaded();
        f.manager.ShowInterstitail();
        Assert.True(fresh.shown);
        Assert.Contains("HandleAdLoaded event received", f.Lines);
    }

    [Fact]
    public void Ad_break_with_no_interstitial_counts_three_two_one_for_1_8_s_requests_one_at_0_7_s_and_hides_the_cover()
    {
        using var f = new ServicesFixture();
        f.StartOnline();
        int made = f.ads.interstitials.Count;
        // A scale other than 1 makes the check after the call meaningful: the ad break has to set
        // it back to 1 itself.
        Engine.Time.timeScale = 0.5f;
        // Each wait starts on the frame the last one ended, so boundaries may slip by a frame each.

        f.manager.ShowInterstitialWithAdBreak();
        Assert.Equal(1f, Engine.Time.timeScale);
        var seen = new List<(float t, string text, bool cover, int interstitials)>();
        float start = Engine.Time.time;
        for (int i = 0; i < 130; i++)
        {
            f.Tick();
            seen.Add((Engine.Time.time - start, f.timer.text, f.CoverShown, f.ads.interstitials.Count));
        }

        // The digits change at about 0.5 s, 1.1 s and 1.8 s. The windows leave out a few
        // hundredths around each change, and the omitted stretch grows because the slips add up.
        Assert.All(seen.Where(s => s.t < 0.49f), s => Assert.Equal(("3", true), (s.text, s.cover)));
        Assert.All(seen.Where(s => s.t > 0.54f && s.t < 1.09f), s => Assert.Equal(("2", true), (s.text, s.cover)));
        Assert.All(seen.Where(s => s.t > 1.16f && s.t < 1.79f), s => Assert.Equal(("1", true), (s.text, s.cover)));
        // Once the cover is hidden the text is back at 3, ready for the next break.
        Assert.All(seen.Where(s => s.t > 1.87f), s => Assert.Equal(("3", false), (s.text, s.cover)));
        // The same samples show the request: the count is unchanged until 0.69 s and exactly one
        // higher from 0.72 s on.
        Assert.All(seen.Where(s => s.t < 0.69f), s => Assert.Equal(made, s.interstitials));
        Assert.All(seen.Where(s => s.t > 0.72f), s => Assert.Equal(made + 1, s.interstitials));
    }

    [Fact]
    public void Ad_break_with_a_loaded_interstitial_shows_it_at_0_7_s_and_its_close_hides_the_cover_even_offline()
    {
        using var f = new ServicesFixture();
        f.StartOnline();
        FakeInterstitial ad = f.ads.interstitials[0];
        ad.RaiseLoaded();

        f.manager.ShowInterstitialWithAdBreak();
        // 0.75 s lies after the show at 0.7 s and before the digit changes at 1.1 s, so the text
        // still reads 2.
        f.Run(0.75f);
        Assert.True(ad.shown);
        Assert.Equal("2", f.timer.text);

        // Going offline while the ad is open blocks the reload that its close asks for, but hiding
        // the cover must not depend on that.
        f.manager.iConnected = false;
        int made = f.ads.interstitials.Count;
        ad.RaiseClosed();
        Assert.False(f.CoverShown);
        Assert.Equal("3", f.timer.text);
        Assert.False(ad.destroyed);  // the guard dropped the reload and scheduled a re-check
        Assert.Equal(made, f.ads.interstitials.Count);
        Assert.Contains("HandleAdClosed event received", f.Lines);
    }

    [Fact]
    public void Interstitial_close_online_destroys_it_and_loads_the_next()
    {
        using var f = new ServicesFixture();
        f.StartOnline();
        FakeInterstitial ad = f.ads.interstitials[0];
        ad.RaiseLoaded();
        f.manager.ShowInterstitail();

        // Closing both destroys the shown ad and creates its successor, which becomes the
        // manager's current interstitial.
        ad.RaiseClosed();
        Assert.True(ad.destroyed);
        Assert.NotSame(ad, f.ads.interstitials[^1]);
        Assert.Same(f.ads.interstitials[^1], f.manager.interstitial);
    }

    [Fact]
    public void Failed_interstitial_loads_are_retried_after_2_then_4_s_and_a_success_resets_the_pause()
    {
        using var f = new ServicesFixture();
        f.StartOnline();

        f.ads.interstitials[^1].RaiseFailedToLoad();
        Assert.Single(f.ads.interstitials);
        // 1.9 s and then 0.2 s more bracket the 2 s delay: nothing new at 1.9 s, one new request
        // by 2.1 s. The second failure is bracketed the same way around 4 s.
        f.Run(1.9f);
        Assert.Single(f.ads.interstitials);
        f.Run(0.2f);
        Assert.Equal(2, f.ads.interstitials.Count);

        f.ads.interstitials[^1].RaiseFailedToLoad();
        f.Run(3.9f);
        Assert.Equal(2, f.ads.interstitials.Count);
        f.Run(0.2f);
        Assert.Equal(3, f.ads.interstitials.Count);

        // A failure of an interstitial that was already replaced schedules nothing.
        f.ads.interstitials[0].RaiseFailedToLoad();
        // Loading successfully resets the delay. Closing the ad then creates a fresh one, and it
        // is this one that fails next.
        f.ads.interstitials[^1].RaiseLoaded();
        f.manager.ShowInterstitail();
        f.ads.interstitials[^1].RaiseClosed();
        f.ads.interstitials[^1].RaiseFailedToLoad();
        // Counted after the close, so the replacement is included. One more within 2.1 s means the
        // delay is back to 2 s, since 4 s would not have elapsed; exactly one also shows that the
        // stale failure added no request.
        int made = f.ads.interstitials.Count;
        f.Run(2.1f);
        Assert.Equal(made + 1, f.ads.interstitials.Count);
        Assert.Contains("HandleFailedToReceiveAd event received with message: no fill", f.Lines);
    }
}
