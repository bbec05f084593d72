/*
 * Pauses rides through real clicks, the Escape key and direct controller calls, and checks time
 * scale, sound, panels and events. Clicks go through the input system at an object's place on
 * screen, so a covered button would fail the test. The ad tests build their own GameSession,
 * because they need ad settings and a forced online state. Throughout, a time scale of 0 together
 * with gamePaused marks a paused ride.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Crankset.Packages.Ads;
using Crankset.Packages.Hosting;
using Crankset.Packages.Reachability;
using Crankset.Tests.Support;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Flow;

/// <summary>Pausing a ride on the real scene: what freezes, what comes back, the keys and the ad.</summary>
public sealed class PauseFlowTests
{
    private static Vector2 ScreenCentre(GameObject go)
    {
        // Brings the layout up to date first; a panel that has just been shown could otherwise
        // report old corners.
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre: (100, 50) and
        // (300, 150) give (200, 100).
        return new Vector2((corners[0].x + corners[2].x) * 0.5f, (corners[0].y + corners[2].y) * 0.5f);
    }

    /// <summary>Clicks on the screen where the object is, as the player would; whatever lies on top gets it.</summary>
    private static void ClickOn(GameObject go, Action<float> run)
    {
        // The press and the release are both queued before any frame runs, and two frames then
        // handle them. Taking the frame runner as a delegate lets GameScene and GameSession tests
        // share this helper.
        Vector2 at = ScreenCentre(go);
        InputSystem.InjectPointerDown(at);
        InputSystem.InjectPointerUp(at);
        run(2f / 60f);
    }

    private static void PressEscape(GameScene game)
    {
        // The release gets a frame of its own, so that a second call counts as a new key press and
        // not as a key still held.
        InputSystem.InjectKeyDown(KeyCode.Escape);
        game.Run(1f / 60f);
        InputSystem.InjectKeyUp(KeyCode.Escape);
        game.Run(1f / 60f);
    }

    [Fact]
    public void Pause_freezes_the_ride_and_quiets_the_bicycle_and_resume_undoes_it()
    {
        using var game = Load();
        bicycle_code bicycle = Bicycle;
        AudioSource sound = bicycle.GetComponent<AudioSource>()!;
        game.Run(0.5f);
        using var log = new LogCapture();

        ClickOn(Descendants.FindObject(Controller.GamePanel, "PauseButton")!, game.Run);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(bicycle.gamePaused);
        Assert.False(sound.enabled);
        Assert.True(Controller.PausePanel!.activeSelf);
        Assert.Equal(["GamePlayPause"], Events(log));

        Vector3 at = bicycle.transform.position;
        game.Run(1f);
        // Compared without a tolerance: over a whole second of frames the paused bicycle may not
        // move at all.
        Assert.Equal(at, bicycle.transform.position);

        // The pause screen's own button, clicked while game time stands still.
        ClickOn(Descendants.FindObject(Controller.PausePanel, "Resume")!, game.Run);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(bicycle.gamePaused);
        Assert.True(sound.enabled);
        Assert.False(Controller.PausePanel.activeSelf);
        Assert.Equal(["GamePlayPause", "GamePlayResume"], Events(log));
    }

    [Fact]
    public void A_stunt_key_pressed_while_paused_does_nothing_when_the_ride_resumes()
    {
        using var game = Load();
        bicycle_code bicycle = Bicycle;
        game.Run(1f);
        Controller.PauseGame();
        game.Run(0.1f);
        // The press and the release both happen inside the pause, with frames run after each, so a
        // jump seen later can come only from input remembered across it.
        InputSystem.InjectKeyDown(KeyCode.Space);
        game.Run(1f / 60f);
        InputSystem.InjectKeyUp(KeyCode.Space);
        game.Run(0.5f);

        Controller.ResumeGame();
        // Follows the highest upward speed over the half second after resuming, since a single
        // reading could miss a short hop. The 1.5 limit leaves room for the small bounces of
        // normal riding.
        float highest = bicycle.GetComponent<Rigidbody>()!.velocity.y;
        for (int i = 0; i < 30; i++)
        {
            game.Run(1f / 60f);
            highest = MathF.Max(highest, bicycle.GetComponent<Rigidbody>()!.velocity.y);
        }
        Assert.True(highest < 1.5f, $"the bicycle hopped after the pause ({highest:F1} m/s up)");
    }

    [Fact]
    public void Home_from_a_paused_run_unpauses_and_lands_on_the_start_menu()
    {
        using var game = Load();
        Controller.PauseGame();
        ClickOn(Descendants.FindObject(Controller.PausePanel, "Home")!, game.Run);
        game.Run(0.2f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(UIManager.endless);
        Assert.True(Controller.StartPanel!.activeSelf);
        Assert.False(Controller.PausePanel!.activeSelf);
        // The Bicycle property looks the object up anew, so this checks the bicycle in the scene
        // after going home, not a reference kept from the ride.
        Assert.False(Bicycle.gamePaused);
    }

    [Fact]
    public void Escape_pauses_and_resumes_a_ride()
    {
        using var game = Load();
        PressEscape(game);
        Assert.True(Controller.PausePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        PressEscape(game);
        Assert.False(Controller.PausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_on_the_start_menu_asks_to_quit_and_again_takes_the_question_back()
    {
        // With endless off the scene stays on the start menu, where Escape opens the quit question
        // instead of pausing.
        using var game = Load(endless: false);
        PressEscape(game);
        Assert.True(Controller.QuitPanel!.activeSelf);
        Assert.False(game.Session.QuitRequested);
        PressEscape(game);
        Assert.False(Controller.QuitPanel.activeSelf);
        Assert.True(Controller.StartPanel!.activeSelf);

        // With the settings open, Escape closes them and goes back to the start menu.
        Controller.Settings();
        PressEscape(game);
        Assert.False(Controller.SettingsPanel!.activeSelf);
        Assert.True(Controller.StartPanel.activeSelf);
    }

    private static void RunUntil(GameSession session, Func<bool> done, float seconds)
    {
        // Tests the condition before each tick and stops as soon as it holds. The condition is
        // evaluated once more for the assertion, so it must be free of side effects.
        for (int i = 0; i < seconds * 60f && !done(); i++) session.Tick(1f / 60f);
        Assert.True(done(), $"not done after {seconds} s");
    }

    /// <summary>Runs the given seconds of game frames at 60 a second.</summary>
    private static Action<float> Frames(GameSession session)
        => seconds => { for (int i = 0; i < MathF.Round(seconds * 60f); i++) session.Tick(1f / 60f); };

    /// <summary>
    /// Stores the privacy and tutorial flags and closes the preferences before the session is built
    /// on the same folder. The endless flag and the online override are set after that, before the
    /// caller runs the first tick.
    /// </summary>
    private static GameSession RidingSession(TempDirectory data, string ads)
    {
        PlayerPrefs.Open(data.Path);
        SavedPrefs.SetBool(PrefKeys.Privacy, true);
        SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
        PlayerPrefs.Close();
        Engine.Screen.SetSize(1280, 720);
        var session = new GameSession(new GameSessionOptions { DataDir = data.Path, Ads = AdSettings.Parse(ads) });
        UIManager.endless = true;
        session.Reachability.Override = ReachabilityOverride.ForcedOnline;
        return session;
    }

    [Fact]
    public void Watching_an_ad_from_the_pause_screen_shows_it_over_the_paused_ride_until_closed()
    {
        using var data = new TempDirectory();
        using GameSession session = RidingSession(data, "latency=0.5,countdown=3");
        AdsManager ads = AdsManager.Instance!;
        // Waits for a loaded ad before pausing, up to 20 seconds. The null check covers the time
        // before any ad has been requested.
        RunUntil(session, () => ads.interstitial?.IsLoaded() == true, 20f);
        UIManager ui = UIManager.instance!;
        Assert.True(ui.GamePanel!.activeSelf);

        ui.PauseGame();
        ClickOn(Descendants.FindObject(ui.PausePanel, "WatchAd")!, Frames(session));
        Assert.True(session.Ads.IsShowingFullScreenAd);

        // Escape belongs to the ad while it covers the game: the ride stays paused behind it.
        InputSystem.InjectKeyDown(KeyCode.Escape);
        session.Tick(1f / 60f);
        InputSystem.InjectKeyUp(KeyCode.Escape);
        session.Tick(1f / 60f);
        Assert.Equal(0f, Time.timeScale);

        ClickOn(GameObject.Find("HouseAd/Card/Close")!, Frames(session));
        Assert.False(session.Ads.IsShowingFullScreenAd);
        // Half a second more after the ad has closed, to catch a pause that is lifted late by the
        // closing.
        for (int i = 0; i < 30; i++) session.Tick(1f / 60f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ui.PausePanel!.activeSelf);
        Assert.True(GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!.gamePaused);
    }

    [Fact]
    public void Watching_an_ad_before_one_has_loaded_shows_nothing_asks_for_one_and_keeps_the_pause()
    {
        using var data = new TempDirectory();
        using GameSession session = RidingSession(data, "fill=0");
        RunUntil(session, () => AdsManager.Instance!.interstitial is not null, 20f);
        // Keeps the unfilled request, so that the test can tell below whether the click replaced
        // it with a new one.
        IInterstitialAd pending = AdsManager.Instance!.interstitial!;
        Assert.False(pending.IsLoaded());
        UIManager ui = UIManager.instance!;

        ui.PauseGame();
        ui.pausewithad();
        session.Tick(1f / 60f);
        Assert.False(session.Ads.IsShowingFullScreenAd);
        // A different object shows that a fresh ad was asked for, while the ride stays paused and
        // nothing covers the pause screen.
        Assert.NotSame(pending, AdsManager.Instance.interstitial);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ui.PausePanel!.activeSelf);
    }
}
