/*
 * Takes a ride through a crash and then through one way on from it: a restart, a granted reward or
 * a coin revive. The first three tests end in AssertReviveOffered, which crashes the bicycle
 * itself, so they must first bring the game back to a running ride. SkipToResults is the shared
 * route from a ride to the results. Game time moves only inside game.Run, so each wait decides
 * which stage of the screen the next assertion sees.
 */
using Crankset.Engine;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Flow;

/// <summary>What one run end leaves for the next: every crash offers its revive on a whole screen.</summary>
public sealed class RunEndFlowTests
{
    /// <summary>The crash screen as a fresh crash shows it: the revive part with a running countdown,
    /// no results, no doubling offer.</summary>
    private static void AssertReviveOffered(Support.GameScene game)
    {
        HitTrack(game);
        game.Run(1.2f);
        GameObject screen = Controller.CrashPanel!;
        Assert.True(screen.activeSelf);
        Assert.True(Descendants.FindObject(screen, "ReviveImage")!.activeSelf);
        Assert.False(Descendants.FindObject(screen, "Panel")!.activeSelf);
        Assert.False(Descendants.FindObject(screen, "Double")!.activeSelf);
        // After 1.2 s the bar must still be at least 97% full, so a countdown left part-way by an
        // earlier crash fails here. The reading is kept to show that one more second lowers it.
        float fill = Countdown(screen).fillAmount;
        Assert.InRange(fill, 0.97f, 1f);
        game.Run(1f);
        Assert.True(Countdown(screen).fillAmount < fill);
        Assert.False(Descendants.FindObject(screen, "Panel")!.activeSelf);
    }

    private static void SkipToResults(Support.GameScene game)
    {
        HitTrack(game);
        game.Run(1.2f);
        Controller.ReviveSkip();
        game.Run(4f);
        Assert.True(Descendants.FindObject(Controller.CrashPanel, "Panel")!.activeSelf);
    }

    [Fact]
    public void After_a_skip_the_run_started_again_from_the_fail_screen_offers_a_revive()
    {
        using var game = Load();
        SkipToResults(game);
        Controller.RestartLevel();
        game.Run(0.5f);
        Assert.True(Controller.GamePanel!.activeSelf);
        AssertReviveOffered(game);
    }

    [Fact]
    public void A_revive_granted_while_the_results_show_brings_the_next_crash_screen_back_whole()
    {
        using var game = Load();
        // Gives the run earnings to double, so that the offer is made after the skip and
        // AssertReviveOffered can later prove that it was hidden again.
        Bicycle.linkToStunt!.earned = 30;
        SkipToResults(game);
        Assert.True(Controller.doubleOffered);

        AdsManager.PayReward(RewardRequest.Revive);
        game.Run(0.2f);
        Assert.False(Bicycle.crashed);
        Assert.False(Controller.CrashPanel!.activeSelf);
        game.Run(1f);
        AssertReviveOffered(game);
    }

    [Fact]
    public void A_revive_granted_in_the_pause_after_the_bar_ran_out_puts_the_bicycle_back_without_results()
    {
        using var game = Load();
        HitTrack(game);
        game.Run(1.2f);
        GameObject screen = Controller.CrashPanel!;
        while (Countdown(screen).fillAmount > 0f) game.Run(1f / 60f);
        game.Run(1f);

        AdsManager.PayReward(RewardRequest.Revive);
        // Two seconds leave time for a results step still pending from the empty bar to show
        // itself; the Panel check would mean little straight after the reward.
        game.Run(2f);
        Assert.False(Bicycle.crashed);
        Assert.False(screen.activeSelf);
        Assert.False(Descendants.FindObject(screen, "Panel")!.activeSelf);
        AssertReviveOffered(game);
    }

    [Fact]
    public void A_revive_reaches_the_bicycle_with_the_input_components_switched_off()
    {
        using var game = Load(coins: 500);
        HitTrack(game);
        game.Run(1.2f);
        foreach (keyboardControls keys in EngineObject.FindObjectsOfType<keyboardControls>()) keys.enabled = false;
        Controller.ReviveCoinClicked();
        game.Run(0.2f);
        // Both flags matter: the bicycle is no longer crashed, and the request is not left set for
        // a later crash.
        Assert.False(CrashPlayer.Revived);
        Assert.False(Bicycle.crashed);
    }
}
