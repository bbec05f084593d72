/*
 * Follows full-screen ads from load to close. An ad is created, its handlers write short words to
 * the fixture's event list, and frames run until it has loaded; then it is shown and the list is
 * compared whole, so both order and count matter. Interstitial and rewarded ads are objects that
 * exist before they load, while app-open and rewarded interstitial ads are handed to a callback
 * once loaded. The settings text given to AdFixture picks latency, countdown and failures for each
 * test.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Packages;

/// <summary>Loading and showing the full-screen formats of the local ad network, house ad on screen.</summary>
public sealed class FullScreenAdTests
{
    /// <summary>
    /// Returns a rewarded ad that is ready to show. The handlers are attached before the load, so
    /// "loaded" is already the first entry in the event list when the caller gets the ad.
    /// </summary>
    private static IRewardedAd LoadedRewarded(AdFixture f)
    {
        IRewardedAd ad = f.ads.CreateRewardedAd(AdTestUnits.Rewarded);
        ad.Loaded += () => f.events.Add("loaded");
        ad.Opening += () => f.events.Add("opening");
        ad.Paid += v => f.events.Add("paid " + v.CurrencyCode);
        // The reward's type is itself "reward", which is why the tests look for "reward reward".
        ad.UserEarnedReward += r => f.events.Add("reward " + r.Type);
        ad.Closed += () => f.events.Add("closed");
        ad.FailedToShow += e => f.events.Add("failed to show: " + e.Message);
        ad.LoadAd(new AdRequest());
        f.RunUntil(ad.IsLoaded, 2f);
        return ad;
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_pays_once_then_closes()
    {
        using var f = new AdFixture("latency=0.5,countdown=2");
        IRewardedAd ad = LoadedRewarded(f);
        ad.Show();
        f.Tick();
        Assert.True(f.ads.IsShowingFullScreenAd);
        f.Run(1.5f);
        // About 1.5 of the 2 seconds have run, so the reward must not have been given yet.
        Assert.DoesNotContain("reward reward", f.events);
        f.RunUntil(() => f.events.Contains("closed"), 3f);
        // The paid event follows the opening and does not wait for the countdown, whereas the
        // reward comes after it and before the close.
        Assert.Equal(["loaded", "opening", "paid USD", "reward reward", "closed"], f.events);
        Assert.False(f.ads.IsShowingFullScreenAd);
        Assert.False(ad.IsLoaded());

        // Used up: a second show fails and pays nothing more.
        ad.Show();
        f.Tick(3);
        // Still the one reward from the first showing, although the handlers are attached and Show
        // was called twice.
        Assert.Single(f.events, "reward reward");
        Assert.Equal("failed to show: The ad has already been shown.", f.events[^1]);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing()
    {
        using var f = new AdFixture("countdown=5");
        IRewardedAd ad = LoadedRewarded(f);
        ad.Show();
        f.Run(1f);
        f.Click(AdFixture.ScreenCentre("HouseAd/Card/Close"));
        f.Tick();
        // Closing after 1 of 5 seconds costs only the reward: the paid event had already come with
        // the opening.
        Assert.Equal(["loaded", "opening", "paid USD", "closed"], f.events);
        // Runs past the point where the 5 seconds would have ended, to show that the abandoned
        // countdown does not pay later.
        f.Run(6f);
        Assert.DoesNotContain("reward reward", f.events);
        Assert.False(GameObject.Find("HouseAd") is not null, "the cover is still up");
    }

    [Fact]
    public void The_house_ad_covers_the_game_while_it_shows()
    {
        using var f = new AdFixture("countdown=1");
        Canvas game = new GameObject("GameUi").AddComponent<Canvas>();
        UiButton(game);
        f.Tick();
        Vector2 centre = new(640, 360);
        // Establishes that the centre hits the game's button without an ad, or the hit on the ad
        // below would prove nothing.
        Assert.True(EventSystem.current!.Raycast(centre, out RaycastResult before));
        Assert.Equal("GameButton", before.gameObject!.name);

        IInterstitialAd ad = f.ads.CreateInterstitialAd("unit/interstitial");
        ad.Closed += () => f.events.Add("closed");
        ad.LoadAd(new AdRequest());
        f.RunUntil(ad.IsLoaded, 2f);
        ad.Show();
        f.Tick();
        Assert.True(EventSystem.current!.Raycast(centre, out RaycastResult during));
        // The same point now lands on the ad's canvas, so clicks cannot reach the game beneath.
        Assert.Equal("HouseAd", during.canvas!.name);
        Assert.Equal("Crankset", GameObject.Find("HouseAd/Card/Title")!.GetComponent<Text>()!.text);
        Assert.Equal("Ad", GameObject.Find("HouseAd/Card/Badge/Label")!.GetComponent<Text>()!.text);
        Assert.StartsWith("Ad ends in 1", GameObject.Find("HouseAd/Card/Countdown")!.GetComponent<Text>()!.text);

        // An interstitial ends by itself when its countdown runs out.
        f.RunUntil(() => f.events.Contains("closed"), 2f);
        Assert.Null(GameObject.Find("HouseAd"));
        Assert.True(EventSystem.current!.Raycast(centre, out RaycastResult after));
        Assert.Equal("GameButton", after.gameObject!.name);
    }

    /// <summary>
    /// Gives the canvas a 400 by 200 target around its centre. A plain image is enough for the
    /// raycast to hit; no button behaviour is needed.
    /// </summary>
    private static void UiButton(Canvas canvas)
    {
        var go = new GameObject("GameButton");
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 200);
        go.AddComponent<Image>();
    }

    [Fact]
    public void Fill_zero_fails_every_load_with_the_failure_event()
    {
        // A fill of 0 means no request can be filled, so the outcome does not depend on chance.
        using var f = new AdFixture("fill=0,latency=0.2");
        IInterstitialAd interstitial = f.ads.CreateInterstitialAd("unit/i");
        interstitial.FailedToLoad += e => f.events.Add("interstitial: " + e.Message);
        interstitial.Loaded += () => f.events.Add("interstitial loaded");
        IRewardedAd rewarded = f.ads.CreateRewardedAd("unit/r");
        rewarded.FailedToLoad += e => f.events.Add("rewarded: " + e.Message);
        for (int i = 0; i < 3; i++)
        {
            interstitial.LoadAd(new AdRequest());
            rewarded.LoadAd(new AdRequest());
            // A load that succeeded would record the ad's unit id instead of the message, and the
            // check on the endings would then fail.
            f.ads.LoadAppOpenAd("unit/a", AdOrientation.Portrait, new AdRequest(), (ad, e) => f.events.Add($"app-open: {ad?.AdUnitId ?? e!.Message}"));
            f.ads.LoadRewardedInterstitialAd("unit/ri", new AdRequest(), (ad, e) => f.events.Add($"rewarded interstitial: {ad?.AdUnitId ?? e!.Message}"));
            // Longer than the 0.2 latency, so each round's answers are in before the next round
            // asks again.
            f.Run(0.5f);
        }
        // Four kinds of load in three rounds give 12 answers, so none is missing or reported
        // twice.
        Assert.Equal(12, f.events.Count);
        Assert.All(f.events, e => Assert.EndsWith(": No fill: no ad to show.", e));
        Assert.False(interstitial.IsLoaded());
    }

    [Fact]
    public void A_load_answers_after_its_latency_in_real_time_even_while_the_game_is_paused()
    {
        using var f = new AdFixture("latency=1.5");
        // Stops game time. A latency counted in scaled time would never run out.
        Time.timeScale = 0f;
        IInterstitialAd ad = f.ads.CreateInterstitialAd("unit/i");
        // Negative means not loaded yet, as the real time read in the handler cannot be below
        // zero.
        float loadedAt = -1f;
        ad.Loaded += () => loadedAt = Time.realtimeSinceStartup;
        float asked = Time.realtimeSinceStartup;
        ad.LoadAd(new AdRequest());
        f.RunUntil(() => loadedAt >= 0f, 3f);
        float waited = loadedAt - asked;
        // The lower bound allows a millisecond for float rounding. The upper one allows two and a
        // half frames, because an answer can only be noticed on a frame.
        Assert.InRange(waited, 1.5f - 1e-3f, 1.5f + 2.5f * AdFixture.Frame);
    }

    /// <summary>
    /// Two reasons for failure: the first ad loads but its show is made to fail, the second is
    /// shown without ever being loaded.
    /// </summary>
    [Theory]
    [InlineData("fail-show=1", true, "The ad could not be shown.")]
    [InlineData("fail-show=0", false, "The ad is not loaded yet.")]
    public void A_show_that_cannot_happen_reports_why_and_covers_nothing(string settings, bool load, string message)
    {
        using var f = new AdFixture(settings);
        IInterstitialAd ad = f.ads.CreateInterstitialAd("unit/i");
        ad.FailedToShow += e => f.events.Add(e.Message);
        ad.Opening += () => f.events.Add("opening");
        if (load)
        {
            ad.LoadAd(new AdRequest());
            f.RunUntil(ad.IsLoaded, 2f);
        }
        ad.Show();
        f.Tick(2);
        // The list holds the failure alone, so the opening event was not raised on the way.
        Assert.Equal([message], f.events);
        Assert.False(f.ads.IsShowingFullScreenAd);
    }

    [Fact]
    public void Offline_or_before_start_up_loads_fail_with_the_reason()
    {
        // The block disposes the offline fixture before the next one is built, so the two do not
        // overlap.
        using (var offline = new AdFixture(online: false))
        {
            IRewardedAd ad = offline.ads.CreateRewardedAd("unit/r");
            ad.FailedToLoad += e => offline.events.Add(e.Message);
            ad.LoadAd(new AdRequest());
            offline.Run(1f);
            Assert.Equal(["Network error: the device is offline."], offline.events);
        }
        // The device is online here, so only the skipped start-up can be the cause.
        using var early = new AdFixture(initialise: false);
        IRewardedAd early1 = early.ads.CreateRewardedAd("unit/r");
        early1.FailedToLoad += e => early.events.Add(e.Message);
        early1.LoadAd(new AdRequest());
        early.Run(1f);
        Assert.Equal(["The ad network has not been initialised."], early.events);
    }

    [Fact]
    public void A_rewarded_interstitial_pays_through_its_show_callback_and_an_app_open_ad_records_its_impression()
    {
        using var f = new AdFixture("countdown=1,latency=0.1");
        IRewardedInterstitialAd? ri = null;
        // The variable stays null until the callback brings an ad, which is what the wait below
        // tests for.
        f.ads.LoadRewardedInterstitialAd(AdTestUnits.RewardedInterstitial, new AdRequest(), (ad, _) => ri = ad);
        f.RunUntil(() => ri is not null, 1f);
        ri!.FullScreenContentOpened += () => f.events.Add("opened");
        ri.FullScreenContentClosed += () => f.events.Add("closed");
        ri.Show(r => f.events.Add("reward " + r.Amount));
        // A test unit is labelled "Test ad", while an ordinary unit such as "unit/interstitial"
        // gets "Ad". The card is already there when Show returns, with no tick in between.
        Assert.Equal("Test ad", GameObject.Find("HouseAd/Card/Badge/Label")!.GetComponent<Text>()!.text);
        f.RunUntil(() => f.events.Contains("closed"), 3f);
        Assert.Equal(["opened", "reward 1", "closed"], f.events);

        // The list is shared by both halves, so the first ad's entries have to go before the
        // second is compared.
        f.events.Clear();
        IAppOpenAd? appOpen = null;
        f.ads.LoadAppOpenAd("unit/a", AdOrientation.Portrait, new AdRequest(), (ad, _) => appOpen = ad);
        f.RunUntil(() => appOpen is not null, 1f);
        appOpen!.FullScreenContentOpened += () => f.events.Add("opened");
        appOpen.ImpressionRecorded += () => f.events.Add("impression");
        appOpen.Paid += v => f.events.Add("paid " + v.Value);
        appOpen.FullScreenContentClosed += () => f.events.Add("closed");
        appOpen.Show();
        f.RunUntil(() => f.events.Contains("closed"), 3f);
        // The impression is recorded before the paid event, and both come before the close.
        Assert.Equal(["opened", "impression", "paid 2500", "closed"], f.events);
    }
}
