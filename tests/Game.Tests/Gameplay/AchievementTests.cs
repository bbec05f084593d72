/*
 * Sets the bicycle's counters or makes a purchase, lets the game run, and checks which
 * achievements were reached and what they paid. Menu opens a scene with a known balance, Hold
 * freezes the ride and runs a single frame on chosen counters, and Reached reads the result from
 * the live list. Coins, stored flags, session totals and log lines are compared as well, since one
 * achievement touches them all. Tests about reloading open two scenes on one data directory, one
 * after the other.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Flow;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Gameplay;

/// <summary>The ten achievements on the real scene: which counters reach which, payment once, the
/// stored flags, the log lines, the list on the achievements screen and the celebration.</summary>
public sealed class AchievementTests
{
    private static Achievements List => GameObject.Find("Achievements")!.GetComponent<Achievements>()!;

    /// <summary>The start menu with the bicycle held still (no physics steps), so that counters set by
    /// a test are what the next frame's test sees.</summary>
    private static GameScene Menu(Action? stored = null, string? dataDir = null)
    {
        GameScene game = GameScene.ReturningPlayer(() =>
        {
            SavedPrefs.SetLong(PrefKeys.Coins, 1000);
            // Runs after the default balance is written, so a test can replace the 1000 coins as
            // well as add flags.
            stored?.Invoke();
        }, dataDir: dataDir);
        game.Run(0.2f);
        return game;
    }

    /// <summary>
    /// Pausing the bicycle and stopping time come before the counters are set; otherwise riding
    /// could overwrite them before the frame that tests them. Nothing undoes the freeze, so a
    /// second call in the same scene simply sets new counters.
    /// </summary>
    private static void Hold(GameScene game, Action<bicycle_code> counters)
    {
        bicycle_code bike = FlowFixture.Bicycle;
        bike.gamePaused = true;
        Time.timeScale = 0f;
        counters(bike);
        game.Run(1f / 60f);
    }

    /// <summary>
    /// Goes through the numbers 1 to 10, so the keys come out in numeric order with Achievement10
    /// last. Expected lists must use the same order because they are compared as sequences.
    /// </summary>
    private static string[] Reached() => Enumerable.Range(1, 10).Select(PrefKeys.Achievement).Where(k => List.achievements_dic[k].Achieved).ToArray();

    /// <summary>
    /// Rows come in near pairs that pin the limits: 5 flips against 4, 250 km/h against 249.9.
    /// Achievement9 needs both counters, as neither twenty flips with four perfect landings nor ten
    /// perfect landings alone reach it. Each reward is 100 times the achievement's number, so keys
    /// 3 and 10 pay 300 + 1000. Speed stops counting once the rider has crashed or run out of
    /// energy.
    /// </summary>
    public static TheoryData<string, Action<bicycle_code>, string[], long> Conditions => new()
    {
        { "five flips in one jump", b => b.flips = 5, ["Achievement1"], 100 },
        { "four flips", b => b.flips = 4, [], 0 },
        { "twenty flips and five perfect landings", b => { b.flips = 20; b.perfectLanding = 5; }, ["Achievement1", "Achievement3", "Achievement4", "Achievement9"], 100 + 300 + 400 + 900 },
        { "twenty flips and four perfect landings", b => { b.flips = 20; b.perfectLanding = 4; }, ["Achievement1", "Achievement3", "Achievement4"], 100 + 300 + 400 },
        { "1000 m", b => b.distanceTravelled = 1000, ["Achievement2"], 200 },
        { "50000 m", b => b.distanceTravelled = 50000, ["Achievement2", "Achievement7"], 200 + 700 },
        { "ten perfect landings", b => b.perfectLanding = 10, ["Achievement3", "Achievement10"], 300 + 1000 },
        { "250 km/h riding", b => b.bikeSpeed = 250f, ["Achievement5"], 500 },
        { "just under 250 km/h", b => b.bikeSpeed = 249.9f, [], 0 },
        { "250 km/h crashed", b => { b.bikeSpeed = 300f; b.crashed = true; }, [], 0 },
        { "250 km/h with the energy out", b => { b.bikeSpeed = 300f; b.GetComponentInChildren<CrashPlayer>(true)!.EnergyFinished = true; }, [], 0 },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Each_condition_reaches_its_achievements_in_one_frame_and_pays_their_rewards(string what, Action<bicycle_code> counters, string[] keys, long reward)
    {
        using GameScene game = Menu();
        Assert.Empty(Reached());
        Hold(game, counters);
        Assert.True(keys.SequenceEqual(Reached()), $"{what}: reached {string.Join(", ", Reached())}");
        // Several achievements may pay in the same frame: twenty flips with four perfect landings
        // leave 1000 + 100 + 300 + 400 = 1800.
        Assert.Equal(1000 + reward, SavedPrefs.GetLong(PrefKeys.Coins));
        foreach (string key in keys) Assert.Equal(1, PlayerPrefs.GetInt(key));
        Assert.Equal(keys, SessionTotals.achievements);
    }

    [Fact]
    public void A_reached_achievement_is_paid_once_and_stays_reached_after_a_reload()
    {
        using var data = new TempDirectory();
        using var log = new LogCapture();
        using (GameScene game = Menu(dataDir: data.Path))
        {
            Hold(game, b => b.flips = 5);
            // The condition still holds with a higher count, so a second payment would show as
            // 1200.
            Hold(game, b => b.flips = 6);
            Assert.Equal(1100, SavedPrefs.GetLong(PrefKeys.Coins));
        }
        // The logged text is matched letter for letter and differs from the stored key. The
        // capture spans both scenes, so the same count of 1 at the end covers the reload too.
        Assert.Equal(1, log.Lines.Count(l => l.line == "Achievemnt1"));

        using GameScene again = GameScene.ReturningPlayer(dataDir: data.Path);
        again.Run(0.2f);
        Assert.True(List.achievements_dic["Achievement1"].Achieved);
        Hold(again, b => b.flips = 5);
        Assert.Equal(1100, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(1, log.Lines.Count(l => l.line == "Achievemnt1"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void A_stored_flag_reads_as_reached_only_when_it_is_1(int stored, bool reached)
    {
        using GameScene game = Menu(() => PlayerPrefs.SetInt("Achievement2", stored));
        // The stored 2 tells a test for exactly 1 from a test for any non-zero value.
        Assert.Equal(reached, List.achievements_dic["Achievement2"].Achieved);
    }

    [Fact]
    public void Buying_the_first_energy_upgrade_reaches_achievement8_and_logs_its_key()
    {
        using var log = new LogCapture();
        using GameScene game = Menu();
        game.Run(0.1f);
        Assert.DoesNotContain("Achievement8", Reached());
        UIManager.instance!.UpgradeEnergy();
        game.Run(1f / 60f);
        Assert.Equal(["Achievement8"], Reached());
        // The upgrade costs 500 and the achievement pays 800, so 1300 remain.
        Assert.Equal(1000 - 500 + 800, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Contains(log.Lines, l => l.line == "Achievement8");
    }

    [Fact]
    public void Unlocking_a_bicycle_leaves_five_locked_and_reaches_achievement6_under_the_preview_camera()
    {
        using GameScene game = Menu(() => SavedPrefs.SetLong(PrefKeys.Coins, 100_000));
        UIManager ui = UIManager.instance!;
        IItemSelector bikes = ui.BikeSelector!.GetComponent<IItemSelector>()!;
        ui.SelectionPanel();
        game.Run(0.1f);
        Assert.Equal(6, List.LockedCount());
        Assert.DoesNotContain("Achievement6", Reached());

        Transform preview = Descendants.Find(ui.BikeSelector!.transform, "PreviewCamera")!;
        int before = preview.childCount;
        // Balance and price are read before Select, because the purchase changes the first. The
        // expected total then holds whatever the price is: coins less price, plus the 600 reward.
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        bikes.TurnTo(1);
        int price = bikes.ItemValue(1);
        ui.Select();
        game.Run(0.1f);
        Assert.Equal(5, List.LockedCount());
        Assert.Equal(["Achievement6"], Reached());
        Assert.Equal(coins - price + 600, SavedPrefs.GetLong(PrefKeys.Coins));
        // The unlock must add exactly one object under the preview camera.
        Assert.Equal(before + 1, preview.childCount);
    }
}
