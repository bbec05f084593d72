/*
 * Checks what a start, a restart and the tutorial card leave on screen and in the stored
 * preferences. Tests begin either with Load, which sets the stored state through its arguments, or
 * with a plain GameScene where the tutorial is still due. They then call the controller as its
 * buttons would and run a few frames before looking. The panels' active flags tell which stage the
 * game is in, and captured log events show the order of the steps.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Flow;

public sealed class StartupFlowTests
{
    [Fact]
    public void First_start_shows_the_privacy_notice_and_stores_the_defaults()
    {
        using var game = Load(privacy: false, tutorial: false, endless: false);
        Assert.True(Controller.PrivacyPanel!.activeSelf);
        Assert.Equal(100, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.True(PlayerPrefs.HasKey(PrefKeys.Vibrate));
        Assert.True(SavedPrefs.GetBool(PrefKeys.Vibrate));
        Assert.Equal("Best 0m", GameObject.Find("BestDistance")!.GetComponent<Text>()!.text);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.True(Controller.StartPanel!.activeSelf);
        Assert.False(Controller.GamePanel!.activeSelf);
        Assert.Equal("100", GameObject.Find("StartMenu/CoinImage/CoinsText")!.GetComponent<Text>()!.text);
        // The notice covers the start: the best-distance pulse waits for a later start-up.
        Assert.False(GameObject.Find("BestDistance")!.GetComponent<PanelAnimation>()!.isPlaying);
    }

    [Fact]
    public void Restart_level_keeps_the_mode_and_restart_game_clears_it_without_the_notice_again()
    {
        using var game = Load(privacy: false, tutorial: true, endless: false);
        // Closed by hand, so that the last PrivacyPanel check can tell whether RestartGame opened
        // it again.
        Controller.PrivacyPanel!.SetActive(false);
        Controller.StartEndless();
        game.Run(0.1f);
        Assert.True(Controller.GamePanel!.activeSelf);

        // Capture begins after the first StartEndless, so the list compared at the end holds only
        // what the two restarts log, in order.
        using var log = new LogCapture();
        Controller.RestartLevel();
        game.Run(0.2f);
        Assert.True(UIManager.endless);
        Assert.True(Controller.GamePanel!.activeSelf);
        Assert.False(Controller.StartPanel!.activeSelf);

        Controller.RestartGame();
        game.Run(0.2f);
        Assert.False(UIManager.endless);
        Assert.True(Controller.StartPanel!.activeSelf);
        Assert.False(Controller.GamePanel!.activeSelf);
        Assert.False(Controller.PrivacyPanel!.activeSelf);
        Assert.Equal(["FailPanelRestart", "CompleteHome", "EndlessMode", "EndlessRestart"], Events(log));
    }

    [Fact]
    public void The_tutorial_shows_once_per_installation_and_then_starts_the_run()
    {
        // Both scenes use this directory, which is how the second one knows the tutorial was
        // shown. The first scene is disposed before the second opens, and the directory outlives
        // both.
        using var data = new TempDirectory();
        using (var game = new GameScene(data.Path))
        {
            game.Run(0.1f);
            Controller.StartEndless();
            game.Run(0.1f);
            Assert.True(Controller.TutorialPanel!.activeSelf);
            Assert.False(Controller.StartPanel!.activeSelf);
            Assert.True(Controller.GamePanel!.activeSelf);
            // The card has already been up for 0.1 s, so running its full time from here takes it
            // past its end.
            game.Run(UIManager.TutorialSeconds);
            Assert.False(Controller.TutorialPanel!.activeSelf);
            Assert.True(Controller.GamePanel!.activeSelf);
        }
        using (var game = new GameScene(data.Path))
        {
            game.Run(0.1f);
            using var log = new LogCapture();
            Controller.StartEndless();
            game.Run(0.1f);
            Assert.False(Controller.TutorialPanel!.activeSelf);
            Assert.True(Controller.GamePanel!.activeSelf);
            Assert.Contains("EndlessMode", Events(log));
        }
    }

    [Theory]
    [InlineData("key", false)]
    [InlineData("escape", true)]
    [InlineData("click", false)]
    [InlineData("button", false)]
    public void The_tutorial_holds_the_ride_until_any_key_or_click_and_escape_still_pauses(string how, bool paused)
    {
        using var game = new GameScene();
        game.Run(0.1f);
        Controller.StartEndless();
        bicycle_code bike = GameObject.FindWithTag("bicycle")!.transform.root.GetComponent<bicycle_code>()!;
        float startZ = bike.transform.position.z;
        InputSystem.InjectKeyDown(KeyCode.W); // held from before the card: it does not count as a press on it
        game.Run(1f);
        Assert.True(Controller.TutorialPanel!.activeSelf);
        // W has been down for a whole second, yet z is unchanged to three decimals: the card holds
        // the ride, not a lack of input.
        Assert.Equal(startZ, bike.transform.position.z, 3);

        switch (how)
        {
            case "key": InputSystem.InjectKeyDown(KeyCode.Space); break;
            case "escape": InputSystem.InjectKeyDown(KeyCode.Escape); break;
            case "click":
                InputSystem.InjectPointerDown(new Vector2(10f, 10f));
                InputSystem.InjectPointerUp(new Vector2(10f, 10f));
                break;
            case "button": Controller.CloseTutorial(); break;
        }
        game.Run(2f);
        Assert.False(Controller.TutorialPanel!.activeSelf);
        // One press of Escape has to do two things, close the card and open the pause panel. The
        // other three ways only close it.
        Assert.Equal(paused, Controller.PausePanel!.activeSelf);
        // No ride input is injected after the card closes; W is still down from before it. A
        // paused ride is left out because it is not expected to move.
        if (!paused) Assert.True(bike.transform.position.z > startZ + 5f, "the ride did not go");
    }

    [Fact]
    public void A_player_with_no_coins_gets_100_again_and_a_negative_total_leaves_the_badge()
    {
        using var game = Load(coins: 0, endless: false);
        Assert.Equal(100, SavedPrefs.GetLong(PrefKeys.Coins));
        Text badge = GameObject.Find("StartMenu/CoinImage/CoinsText")!.GetComponent<Text>()!;
        SavedPrefs.SetLong(PrefKeys.Coins, 1_234_567);
        game.Run(1f / 60f);
        // The badge is refreshed within one frame and shortens large totals: 1,234,567 becomes
        // "1.23 M".
        Assert.Equal("1.23 M", badge.text);
        SavedPrefs.SetLong(PrefKeys.Coins, -5);
        game.Run(1f / 60f);
        // The earlier total makes this telling: had the badge taken the -5, its text would have
        // changed.
        Assert.Equal("1.23 M", badge.text);
    }
}
