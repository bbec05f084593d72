/*
 * Ends rides by a crash, a fall or an empty energy bar and checks the screens, coins and events
 * that follow. HitTrack and EmptyEnergy cause the end and run a single frame; the tests then wait
 * 1.2 seconds for the revive screen before they pay, skip or let the countdown run out. The order
 * matters, because the results panel and its coin count begin after the revive offer is over.
 */
using Crankset.Engine;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Flow;

public sealed class CrashFlowTests
{
    [Theory]
    [InlineData(false, true, "LevelFailEndlessCrashed")]
    [InlineData(false, false, "LevelFailEndlessEnergy")]
    [InlineData(true, true, "Level 5 FailCrashed")]
    [InlineData(true, false, "Level 5 FailEnergy")]
    public void A_crash_or_an_empty_energy_bar_shows_its_screen_and_reports_it(bool classicMode, bool crash, string expected)
    {
        using var game = Load();
        // The stored index 4 appears as "Level 5" in the classic event names. The mode flags are
        // changed after the load, so the same running scene serves all four rows.
        PlayerPrefs.SetInt(PrefKeys.LevelNum, 4);
        UIManager.endless = !classicMode;
        UIManager.classic = classicMode;
        using var log = new LogCapture();
        if (crash) HitTrack(game); else EmptyEnergy(game);
        Assert.False(Controller.GamePanel!.activeSelf);
        // The game panel is already hidden after one frame, but the screen for the crash or the
        // empty bar comes later, hence the wait.
        game.Run(1.2f);
        GameObject shown = crash ? Controller.CrashPanel! : Controller.EnergyFinishPanel!;
        GameObject other = crash ? Controller.EnergyFinishPanel! : Controller.CrashPanel!;
        Assert.True(shown.activeSelf);
        Assert.False(other.activeSelf);
        Assert.Equal([expected], Events(log));
        Assert.Contains(log.Lines, l => l.line == (crash ? "Crashed" : "Energy Finished"));
        Assert.Equal("50", Descendants.TextUnder(shown, "CoinImage")!.text);
    }

    [Fact]
    public void A_fall_out_shows_the_results_at_once_without_an_event()
    {
        using var game = Load();
        using var log = new LogCapture();
        CrashPlayer crash = Bicycle.GetComponentInChildren<CrashPlayer>()!;
        // Touching the TrackFall collider takes another path than hitting the track: there is no
        // revive offer and no event, and 0.2 seconds is enough for the results.
        crash.OnTriggerEnter(GameObject.FindWithTag("TrackFall")!.GetComponent<Collider>()!);
        game.Run(0.2f);
        GameObject screen = Controller.CrashPanel!;
        Assert.True(screen.activeSelf);
        Assert.False(Descendants.FindObject(screen, "ReviveImage")!.activeSelf);
        Assert.True(Descendants.FindObject(screen, "Panel")!.activeSelf);
        Assert.Empty(Events(log));
        Assert.True(Bicycle.crashed);
    }

    [Fact]
    public void Coin_revives_cost_50_then_100_and_the_third_cannot_be_paid_from_200()
    {
        using var game = Load(coins: 200);
        // Starting from 200 coins, the first revive takes 50 and leaves 150, and the second takes
        // 100 and leaves 50. The third would cost 150, so its button must be off.
        long[] left = [150, 50];
        foreach (long expected in left)
        {
            HitTrack(game);
            game.Run(1.2f);
            Assert.True(Descendants.Get<Button>(Controller.CrashPanel!, "CoinRevive")!.interactable);
            Controller.ReviveCoinClicked();
            Assert.False(Controller.CrashPanel!.activeSelf);
            Assert.True(Controller.GamePanel!.activeSelf);
            game.Run(0.2f);
            // The revive flag has to be cleared again within these frames, since the next round of
            // the loop crashes the same rider again.
            Assert.False(CrashPlayer.Revived);
            Assert.False(Bicycle.crashed);
            Assert.Equal(expected, SavedPrefs.GetLong(PrefKeys.Coins));
        }
        HitTrack(game);
        game.Run(1.2f);
        Assert.Equal("150", Descendants.TextUnder(Controller.CrashPanel!, "CoinImage")!.text);
        Assert.False(Descendants.Get<Button>(Controller.CrashPanel!, "CoinRevive")!.interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skip_shows_the_results_at_once_and_a_timeout_two_seconds_after_the_bar_empties(bool skip)
    {
        using var game = Load();
        HitTrack(game);
        game.Run(1.2f);
        GameObject screen = Controller.CrashPanel!;
        GameObject results = Descendants.FindObject(screen, "Panel")!;
        if (skip)
        {
            Controller.ReviveSkip();
            game.Run(0.1f);
            Assert.True(results.activeSelf);
            return;
        }
        // Three seconds in, the offer must still be showing. The loop then steps single frames
        // until the bar is empty, which gives an exact starting point for the two-second delay.
        game.Run(3f);
        Assert.True(screen.transform.GetChild(2).gameObject.activeSelf);
        while (Countdown(screen).fillAmount > 0f) game.Run(1f / 60f);
        // 1.9 seconds is just short of the delay and 0.2 more takes it to 2.1, so the results must
        // appear between the two checks.
        game.Run(1.9f);
        Assert.False(results.activeSelf);
        game.Run(0.2f);
        Assert.True(results.activeSelf);
        Assert.False(Descendants.FindObject(screen, "ReviveImage")!.activeSelf);
    }

    [Fact]
    public void A_revive_after_energy_out_puts_the_bicycle_one_unit_higher_with_full_energy()
    {
        using var game = Load(coins: 500);
        // Taken before the energy is emptied, because the expected revive point is worked out from
        // where the bicycle stood at that moment.
        Vector3 stopped = Bicycle.transform.position;
        EmptyEnergy(game);
        Assert.Equal(stopped.y + 1f, Bicycle.crashLocation.y, 2);
        Assert.Equal(stopped.z, Bicycle.crashLocation.z, 2);
        game.Run(1.2f);
        Controller.ReviveCoinClicked();
        game.Run(0.1f);
        Assert.Equal(100f, Bicycle.biker!.health);
        Assert.Equal("100%", Bicycle.biker.healthText!.text);
        Assert.False(Bicycle.GetComponentInChildren<CrashPlayer>()!.EnergyFinished);
        Assert.True(Vector3.Distance(Bicycle.transform.position, Bicycle.crashLocation) < 0.1f);
    }

    [Fact]
    public void A_crash_on_a_loop_piece_goes_back_50_units_and_ends_the_loop_boost()
    {
        using var game = Load();
        // This is the same tag lookup that HitTrack uses, so the piece changed here is the one the
        // rider hits. The new LoopEnd child is added last and then moved to the front, making it
        // the piece's first child.
        GameObject piece = GameObject.FindWithTag("Track")!;
        new GameObject("LoopEnd").transform.SetParent(piece.transform);
        piece.transform.GetChild(piece.transform.childCount - 1).SetAsFirstSibling();
        bicycle_code.loopBoost = true;
        Vector3 at = Bicycle.transform.position;
        HitTrack(game);
        Assert.Equal(at.z - 50f, Bicycle.crashLocation.z, 1);
        Assert.Equal(at.y, Bicycle.crashLocation.y, 1);
        Assert.False(bicycle_code.loopBoost);
    }

    [Fact]
    public void The_earned_coins_count_up_over_three_seconds_then_the_double_offer_shows()
    {
        using var game = Load();
        // Sets both the stunt counter and the run total to 120, so the two records of earned coins
        // agree before the crash.
        Bicycle.linkToStunt!.earned = 120;
        UIManager.TotalEarned = 120;
        HitTrack(game);
        game.Run(1.2f);
        Controller.ReviveSkip();
        game.Run(0.55f);
        GameObject screen = Controller.CrashPanel!;
        Text earned = EarnedText(screen);
        game.Run(1.5f);
        // Half of the three-second count would be 60 of 120. The range of 40 to 80 allows for the
        // short delay before counting starts, while ruling out a total that appears at once.
        int half = int.Parse(earned.text);
        Assert.InRange(half, 40, 80);
        Assert.False(Controller.doubleOffered);
        game.Run(1.6f);
        Assert.Equal("120", earned.text);
        Assert.True(Controller.doubleOffered);
        Assert.True(Descendants.FindObject(screen, "Double")!.activeSelf);

        // Sets the flag by hand, with no video involved. One frame later the total has doubled
        // from 120 to 240 and the button is off, so it cannot be doubled again.
        UIManager.Double = true;
        game.Run(1f / 60f);
        Assert.Equal("240", earned.text);
        Assert.False(Descendants.Get<Button>(screen, "Double")!.interactable);
    }

    [Fact]
    public void A_run_that_earned_nothing_never_offers_the_double()
    {
        using var game = Load();
        HitTrack(game);
        game.Run(1.2f);
        Controller.ReviveSkip();
        // Four seconds outlast the three-second count, so an offer that was merely late would have
        // shown by now.
        game.Run(4f);
        Assert.Equal("0", EarnedText(Controller.CrashPanel!).text);
        Assert.False(Controller.doubleOffered);
    }

    [Fact]
    public void A_video_revive_without_a_reward_leaves_the_request_pending_and_the_countdown_running()
    {
        using var game = Load();
        HitTrack(game);
        game.Run(1.2f);
        float before = Countdown(Controller.CrashPanel!).fillAmount;
        Controller.ReviveClicked();
        game.Run(0.5f);
        // The request flag stays up while no reward has come. The rider is not revived, and the
        // countdown keeps falling from the value read before the click.
        Assert.True(UIManager.RG);
        Assert.False(CrashPlayer.Revived);
        Assert.True(Controller.CrashPanel!.activeSelf);
        Assert.True(Countdown(Controller.CrashPanel!).fillAmount < before);
    }
}

/// <summary>
/// Checks that a held R key cannot end or restart the run a second time once the energy is out.
/// </summary>
public sealed class EnergyOutRestartTests
{
    [Fact]
    public void Holding_R_after_the_energy_runs_out_ends_the_run_once()
    {
        // R goes down just after the energy runs out and stays down for three seconds.
        InputScript hold = InputScript.Parse("0.6 r down\n3.6 r up\n", "hold-r.txt");
        using Support.GameScene game = Support.GameScene.ReturningPlayer(input: hold);
        // The energy is emptied at 0.5 seconds, R goes down at 0.6 and up at 3.6, and the run
        // lasts to about 4.5. The whole hold therefore falls inside the logged period, where one
        // crash and one event are allowed.
        UIManager.endless = true;
        game.Run(0.5f);
        using var log = new LogCapture();

        EmptyEnergy(game);
        game.Run(4f);

        Assert.Single(log.Lines, l => l.line == "Energy Finished");
        Assert.Equal(["LevelFailEndlessEnergy"], Events(log));
        Assert.Equal(1, SessionTotals.crashes);
        Assert.True(Controller.EnergyFinishPanel!.activeSelf);
    }
}
