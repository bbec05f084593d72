/*
 * Runs whole game sessions, frame by frame, to check that a video button, the ad it opens and the
 * reward it pays fit together in the loaded scene. Tests press UI methods directly, then use
 * RunUntil to wait for an ad to load or finish. Progress is read from static UI flags, the crash
 * player's state and the saved coin balance. The sessions use temporary data folders, and
 * reachability is forced online or the session is started offline.
 */
using Crankset.Engine;
using Crankset.Packages.Ads;
using Crankset.Packages.Hosting;
using Crankset.Packages.Reachability;
using Crankset.Tests.Support;

namespace Crankset.Game.Tests.Services;

/// <summary>The real "Game" scene with the local ad network: the crash screens' video buttons get a
/// rewarded house ad that pays its flag when its countdown completes.</summary>
public sealed class GameSceneAdsTests
{
    /// <summary>
    /// Steps at 60 frames a second until the condition holds, so 5 s allows at most 300 frames. The
    /// condition is tested before each step, so one that already holds costs no frame, and a
    /// timeout fails the test.
    /// </summary>
    private static void RunUntil(GameSession session, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60f && !done(); i++) session.Tick(1f / 60f);
        Assert.True(done(), $"not done after {seconds} s");
    }

    [Fact]
    public void Video_buttons_show_a_rewarded_house_ad_that_pays_its_flag_when_watched_to_the_end()
    {
        // Declared before the session so that it is disposed after it; the folder must outlive the
        // session that stores its data there.
        using var data = new TempDirectory();
        Screen.SetSize(1280, 720);
        using var session = new GameSession(new GameSessionOptions
        {
            DataDir = data.Path,
            Ads = AdSettings.Parse("latency=0.5,countdown=2"),
        });
        session.Reachability.Override = ReachabilityOverride.ForcedOnline;
        AdsManager ads = AdsManager.Instance!;
        Assert.NotNull(ads.AdsBreak);
        Assert.NotNull(ads.Timer);
        Assert.Same(ads.gameObject, AnalyticsManager.Instance!.gameObject);

        RunUntil(session, () => ads.rewardedAd?.IsLoaded() == true, 20f);
        // Set after start-up so the sum is known: doubling pays the 120 earned on top of 1000,
        // which gives 1120.
        SavedPrefs.SetLong(PrefKeys.Coins, 1000);
        UIManager.TotalEarned = 120;

        UIManager.instance!.DoubleReward();
        session.Tick(1f / 60f);
        Assert.True(session.Ads.IsShowingFullScreenAd);
        RunUntil(session, () => !session.Ads.IsShowingFullScreenAd, 5f);
        Assert.False(UIManager.DR);
        Assert.True(UIManager.Double);
        Assert.Equal(1120, SavedPrefs.GetLong(PrefKeys.Coins));

        // The ad just watched is spent, so the revive has to wait until the manager has loaded a
        // replacement.
        RunUntil(session, () => ads.rewardedAd?.IsLoaded() == true, 5f);
        UIManager.instance.ReviveClicked();
        session.Tick(1f / 60f);
        Assert.True(session.Ads.IsShowingFullScreenAd);
        Assert.True(UIManager.RG);
        RunUntil(session, () => !UIManager.RG, 5f);
        Assert.True(CrashPlayer.Revived);
    }

    [Fact]
    public void A_revive_asked_for_before_any_ad_loaded_is_not_paid_by_the_double_video_watched_later()
    {
        using var data = new TempDirectory();
        Screen.SetSize(1280, 720);
        // The preferences are written and closed before the session exists, so it starts with
        // privacy and the tutorial already settled.
        PlayerPrefs.Open(data.Path);
        SavedPrefs.SetBool(PrefKeys.Privacy, true);
        SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
        PlayerPrefs.Close();
        using var session = new GameSession(new GameSessionOptions { DataDir = data.Path, Ads = AdSettings.Parse("latency=0.5,countdown=2") });
        UIManager.endless = true;
        session.Reachability.Override = ReachabilityOverride.ForcedOnline;
        for (int i = 0; i < 30; i++) session.Tick(1f / 60f);
        UIManager ui = UIManager.instance!;
        bicycle_code bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        bike.linkToStunt!.earned = 120;
        UIManager.TotalEarned = 120;
        // Causes the crash directly by handing the track's collider to the trigger handler, so no
        // riding has to be simulated. The 80 frames after it, about 1.3 s, let the crash sequence
        // run.
        bike.GetComponentInChildren<CrashPlayer>()!.OnTriggerEnter(GameObject.FindWithTag("Track")!.GetComponent<Collider>()!);
        for (int i = 0; i < 80; i++) session.Tick(1f / 60f);

        // The expression is null both when there is no ad and when the ad is not loaded, so this
        // confirms that the revive below is asked for with nothing to show.
        Assert.Null(AdsManager.Instance!.rewardedAd?.IsLoaded() == true ? "loaded" : null);
        ui.ReviveClicked();
        ui.ReviveSkip();
        RunUntil(session, () => ui.doubleOffered && AdsManager.Instance.rewardedAd?.IsLoaded() == true, 20f);
        // Read just before the double video, so the later comparison covers what that video pays
        // and nothing earlier.
        long before = SavedPrefs.GetLong(PrefKeys.Coins);

        ui.DoubleReward();
        session.Tick(1f / 60f);
        Assert.True(session.Ads.IsShowingFullScreenAd);
        RunUntil(session, () => !session.Ads.IsShowingFullScreenAd, 5f);
        // Another half second, so that a revive or payment arriving late would still be caught by
        // the checks below.
        for (int i = 0; i < 30; i++) session.Tick(1f / 60f);

        // The balance grows by 120 while the title shows the doubled total, 2 × 120 = 240.
        Assert.Equal(before + 120, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal("240", Descendants.Get<Text>(Descendants.FindObject(ui.CrashPanel, "EarnedTitleText"), "Text")!.text);
        Assert.False(CrashPlayer.Revived);
        Assert.True(bike.crashed);
        Assert.True(ui.CrashPanel!.activeSelf);
    }

    [Fact]
    public void Reloading_the_game_scene_keeps_the_first_ad_manager_and_adds_no_second()
    {
        using var data = new TempDirectory();
        Screen.SetSize(1280, 720);
        using var session = new GameSession(new GameSessionOptions { DataDir = data.Path, Offline = true });
        AdsManager first = AdsManager.Instance!;
        session.Tick(1f / 60f);

        // The reloaded scene must not leave a second manager behind; three frames give any
        // duplicate time to go before the objects are counted.
        SceneManager.LoadScene("Game");
        for (int i = 0; i < 3; i++) session.Tick(1f / 60f);

        Assert.Same(first, AdsManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AdsManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());
        // The surviving manager must still have its cover after the old scene's objects were
        // replaced.
        Assert.NotNull(first.AdsBreak);
    }
}
