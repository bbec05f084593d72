/*
 * Ends a run by a fall, a crash or empty energy and compares the results part with figures planted
 * beforehand. The case name picks both the trigger and the screen that is read. The figures go in
 * before the run ends, and the coin balance is changed afterwards to show that the open screen
 * follows the store.
 */
using Crankset.Engine;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Flow;

/// <summary>The results part of the crash and energy-finished screens shows the run and why it ended.</summary>
public sealed class RunResultsTests
{
    private static string Shown(GameObject screen, string name) => Descendants.Get<Text>(screen, name)!.text;

    [Theory]
    [InlineData("fallout", "FELL INTO A GAP", "Fell into a gap", 120, true)]
    [InlineData("crash", "CRASHED!", "Head first", 900, false)]
    [InlineData("energy", "OUT OF ENERGY", "Out of energy", 0, true)]
    public void The_results_show_the_runs_figures_why_it_ended_and_a_new_best(string how, string title, string reason, int bestBefore, bool newBest)
    {
        using var game = Load(coins: 1234);
        Assert.Equal(0, Controller.bestDistanceAtLoad); // nothing stored yet
        // Replaces the best distance in memory after loading. Against the 432 m ridden, 120 and 0
        // give a new best and "Best 432 m", while 900 gives "Best 900 m" and no new-best mark.
        Controller.bestDistanceAtLoad = bestBefore;
        Bicycle.distanceTravelled = 432;
        game.Run(0.1f);
        RideStats.flips = 3;
        RideStats.longestAirSeconds = 1.64f;

        switch (how)
        {
            case "fallout":
                // Hands the rider's trigger the fall collider directly, so the test need not steer
                // into a gap.
                Bicycle.GetComponentInChildren<CrashPlayer>()!.OnTriggerEnter(GameObject.FindWithTag("TrackFall")!.GetComponent<Collider>()!);
                break;
            case "crash": HitTrack(game); break;
            default: EmptyEnergy(game); break;
        }
        GameObject screen = how == "energy" ? Controller.EnergyFinishPanel! : Controller.CrashPanel!;
        // A fall must reach its results unaided within the 1.5 s below; the other two endings have
        // their revive offer skipped first.
        if (how != "fallout") Controller.ReviveSkip();
        game.Run(1.5f);

        Assert.True(Descendants.FindObject(screen, "Panel")!.activeSelf);
        Assert.Equal(title, Shown(screen, "Title"));
        Assert.StartsWith(reason, Shown(screen, "Reason"));
        Assert.Equal("432 m", Shown(screen, "Distance"));
        Assert.Equal($"Best {Math.Max(bestBefore, 432):N0} m", Shown(screen, "Best"));
        Assert.Equal(newBest, Descendants.FindObject(screen, "NewBest")!.activeSelf);
        Assert.Equal("3", Shown(screen, "Flips"));
        // The 1.64 s set above is shown to one decimal, hence 1.6.
        Assert.Equal("1.6 s", Shown(screen, "Air"));
        Assert.EndsWith(" km/h", Shown(screen, "Speed"));
        Assert.Equal(SavedPrefs.GetLong(PrefKeys.Coins).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Shown(screen, "Balance"));

        // A reward that lands while the results show reaches the balance at once.
        SavedPrefs.SetLong(PrefKeys.Coins, 5000);
        game.Run(0.1f);
        Assert.Equal("5,000", Shown(screen, "Balance"));
    }
}
