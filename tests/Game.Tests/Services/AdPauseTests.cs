/*
 * Runs a whole game session at 60 ticks a second and checks its state before, during and after a
 * full-screen ad. Riding prepares saved settings and a session that is forced online; each test
 * then waits for its ads to load, triggers one and compares bicycle position, time scale or
 * countdown across it. RunUntil is used where the moment of a change is unknown, Run where a fixed
 * stretch of time must pass.
 */
using Crankset.Engine;
using Crankset.Packages.Ads;
using Crankset.Packages.Hosting;
using Crankset.Packages.Reachability;
using Crankset.Tests.Support;

namespace Crankset.Game.Tests.Services;

/// <summary>Full-screen ads over the real "Game" scene with the local ad network: while one covers the
/// game, the run stands still and is silent, and it goes on exactly as it was when the ad ends.</summary>
public sealed class AdPauseTests
{
    /// <summary>
    /// The condition is tested before each tick, so one that already holds costs no time. The limit
    /// bounds the wait: 0.2 s allows 12 ticks, after which the assertion fails the test.
    /// </summary>
    private static void RunUntil(GameSession session, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60f && !done(); i++) session.Tick(1f / 60f);
        Assert.True(done(), $"not done after {seconds} s");
    }

    private static void Run(GameSession session, float seconds)
    {
        // Rounding gives a whole number of ticks, so 1.5 s is 90.
        for (int i = 0; i < MathF.Round(seconds * 60f); i++) session.Tick(1f / 60f);
    }

    private static GameSession Riding(TempDirectory data)
    {
        PlayerPrefs.Open(data.Path);
        SavedPrefs.SetBool(PrefKeys.Privacy, true);
        SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
        // The settings are written and the store closed before the session is constructed over the
        // same directory.
        PlayerPrefs.Close();
        Screen.SetSize(1280, 720);
        AdsManager.SystemMemoryMegabytes = () => 8192;
        var session = new GameSession(new GameSessionOptions { DataDir = data.Path, Ads = AdSettings.Parse("latency=0.5,countdown=2") });
        // Assigned on both sides of the constructor, so the 8192 MB reading holds while the
        // session is built and also afterwards, whatever construction leaves there.
        AdsManager.SystemMemoryMegabytes = () => 8192;
        UIManager.endless = true;
        session.Reachability.Override = ReachabilityOverride.ForcedOnline;
        return session;
    }

    private static bicycle_code Bicycle => GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;

    public static TheoryData<string> Formats => ["rewarded", "interstitial", "app-open"];

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_full_screen_ad_freezes_and_silences_the_ride_and_it_rides_on_when_the_ad_ends(string format)
    {
        using var data = new TempDirectory();
        using GameSession session = Riding(data);
        AdsManager ads = AdsManager.Instance!;
        // All three formats must be ready whichever one is tested, so the show below does not
        // depend on load timing.
        RunUntil(session, () => ads.rewardedAd?.IsLoaded() == true && ads.interstitial?.IsLoaded() == true && ads._appOpenAd is not null, 20f);
        // W stays down through the ad until the end of the test, which gives the bicycle a reason
        // to move again afterwards.
        InputSystem.InjectKeyDown(KeyCode.W);
        Run(session, 1f);
        // The bicycle must be moving first, or standing still under the ad would prove nothing.
        Assert.True(Bicycle.GetComponent<Rigidbody>()!.velocity.magnitude > 1f);

        switch (format)
        {
            case "rewarded":
                UIManager.FreeCoins = true;
                ads.ShowRewardBasedVideo(RewardRequest.FreeCoins);
                break;
            case "interstitial":
                ads.ShowInterstitail();
                break;
            default:
                // The app-open ad has no show call here; losing focus and regaining it a tick
                // later brings it up.
                Application.NotifyFocus(false);
                session.Tick(1f / 60f);
                Application.NotifyFocus(true);
                break;
        }
        RunUntil(session, () => session.Ads.IsShowingFullScreenAd, 0.2f);
        // One more tick lets the pause take hold before the reference position is taken, because
        // the later comparison is exact.
        session.Tick(1f / 60f);
        Vector3 at = Bicycle.transform.position;
        Run(session, 1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.Equal(at, Bicycle.transform.position);

        RunUntil(session, () => !session.Ads.IsShowingFullScreenAd, 5f);
        session.Tick(1f / 60f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(Bicycle.gamePaused);
        Run(session, 0.5f);
        Assert.NotEqual(at, Bicycle.transform.position);
        InputSystem.InjectKeyUp(KeyCode.W);
    }

    [Fact]
    public void The_revive_countdown_stands_still_under_a_revive_video_and_the_reward_revives()
    {
        using var data = new TempDirectory();
        using GameSession session = Riding(data);
        AdsManager ads = AdsManager.Instance!;
        RunUntil(session, () => ads.rewardedAd?.IsLoaded() == true, 20f);
        UIManager ui = UIManager.instance!;
        CrashPlayer crash = Bicycle.GetComponentInChildren<CrashPlayer>()!;
        // The crash is raised by handing the track's collider straight to the trigger handler, so
        // no actual fall has to be ridden.
        crash.OnTriggerEnter(GameObject.FindWithTag("Track")!.GetComponent<Collider>()!);
        Run(session, 1.5f);
        Image countdown = Descendants.Get<Image>(ui.CrashPanel, "Revive")!;

        ui.ReviveClicked();
        // The fill is read one tick after the click, so that the countdown is compared from a
        // point where the video has been asked for.
        session.Tick(1f / 60f);
        float fill = countdown.fillAmount;
        Run(session, 1.5f);
        Assert.True(session.Ads.IsShowingFullScreenAd);
        // 1.5 s of countdown would take 0.15; only the smoothed frame time's fade-out may pass.
        Assert.InRange(fill - countdown.fillAmount, 0f, 0.01f);

        // The reward's effects are checked 0.2 s after the video closes: the crash is cleared, the
        // panels are swapped and time runs at full speed.
        RunUntil(session, () => !session.Ads.IsShowingFullScreenAd, 5f);
        Run(session, 0.2f);
        Assert.False(Bicycle.crashed);
        Assert.False(ui.CrashPanel!.activeSelf);
        Assert.True(ui.GamePanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
