/*
 * Plays the classic mode on the loaded scene and checks the level objects, the screens, the
 * banners and the stored progress after each step. Most tests begin with Returning, start a level
 * through the controller, cross its line with Finish and then call NextLevel. Two stored numbers
 * matter throughout: "levelnum" decides how many levels are unlocked, and "currentlevel" is the
 * level last started. Both count from 0 while names and texts count from 1, so index 2 is button
 * Level3 and banner LEVEL 3.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Flow;

/// <summary>The classic mode on the real scene: the level list, starting a level, the finish, the
/// level-complete screen and the next button, and stored progress from old or edited saves.</summary>
public sealed class ClassicFlowTests
{
    /// <summary>
    /// Leaving currentlevel null leaves that key unwritten, which differs from storing 0. The
    /// static classic flag is set before the half second of frames runs, so those frames already
    /// see the chosen mode.
    /// </summary>
    private static GameScene Returning(int levelnum = 0, int? currentlevel = null, bool classic = false)
    {
        GameScene game = GameScene.ReturningPlayer(() =>
        {
            PlayerPrefs.SetInt(PrefKeys.LevelNum, levelnum);
            if (currentlevel is int current) PlayerPrefs.SetInt(PrefKeys.CurrentLevel, current);
        });
        UIManager.classic = classic;
        game.Run(0.5f);
        return game;
    }

    private static GameObject Level(int index) => Controller.LevelAt(index)!;

    /// <summary>The in-run classic read-out: its level text (null while hidden) and its bar.</summary>
    private static string? HudLevel()
    {
        // The first child of ClassicHud is what gets tested, and activeInHierarchy makes the
        // result null when a parent such as the game panel is hidden, too.
        GameObject content = Descendants.FindObject(Controller.GamePanel, "ClassicHud")!.transform.GetChild(0).gameObject;
        return content.activeInHierarchy ? Descendants.Get<Text>(content, "LevelText")!.text : null;
    }

    private static float HudProgress() => Descendants.Get<Image>(Descendants.FindObject(Controller.GamePanel, "LevelProgress"), "Fill")!.fillAmount;

    private static Button LevelButton(int number) => Descendants.Get<Button>(Controller.LevelPanel, "Level" + number)!;

    /// <summary>
    /// Demands both signs of an unlocked level: the button takes clicks and its first child is
    /// switched on. A button with just one of them counts as locked.
    /// </summary>
    private static bool Unlocked(int number)
        => LevelButton(number).interactable && LevelButton(number).transform.GetChild(0).gameObject.activeSelf;

    private static void Click(Button button) => button.OnPointerClick(new PointerEventData(0) { button = InputButton.Left });

    /// <summary>
    /// Counts the level objects by their own active flag. Tests pair it with a check on one level,
    /// so a count of 1 proves that the previous level was switched off.
    /// </summary>
    private static int ActiveLevels()
    {
        int active = 0;
        for (int i = 0; i < ClassicProgress.LevelCount; i++)
            if (Level(i).activeSelf) active++;
        return active;
    }

    /// <summary>The texts of the level banners showing now.</summary>
    private static List<string> Banners()
    {
        var texts = new List<string>();
        Transform panel = Controller.GamePanel!.transform;
        // Starts one past the template, so the banner that others are made from is not counted.
        // The active check and the name prefix leave out the panel's other children.
        for (int i = LevelBanner.TemplateIndex + 1; i < panel.childCount; i++)
        {
            GameObject child = panel.GetChild(i).gameObject;
            if (child.activeSelf && child.name.StartsWith("Banner", StringComparison.Ordinal))
                texts.Add(child.GetComponentInChildren<Text>()!.text);
        }
        return texts;
    }

    /// <summary>Rides over the level's finish line as the bicycle's collider would, then waits for the
    /// level-complete screen.</summary>
    private static void Finish(GameScene game, int index)
    {
        // Calls the trigger handler directly, so the bicycle need not be near the line and may
        // even be crashed. The tag is checked because the direct call would otherwise hide a
        // wrongly tagged finish object. The 2.1 seconds cover the delay before the level-complete
        // screen.
        GameObject finish = Descendants.FindObject(Level(index), "Finish")!;
        Assert.Equal("lcom", finish.tag);
        finish.GetComponent<Boost>()!.OnTriggerEnter(Bicycle.GetComponent<BoxCollider>()!);
        game.Run(2.1f);
        Assert.True(Controller.LevelCompletePanel!.activeSelf);
    }

    [Fact]
    public void A_new_player_finishes_level_1_with_the_built_in_rider_and_next_shows_level_2()
    {
        // The start option counts from 1, so 1 here means level index 0, as the checks below show.
        using var game = new GameScene(startClassicLevel: 1, autopilot: true);
        game.Run(0.2f);
        Assert.True(Unlocked(1));
        for (int n = 2; n <= ClassicProgress.LevelCount; n++) Assert.False(Unlocked(n), $"Level{n} unlocked");
        Assert.True(Level(0).activeSelf);
        Assert.Equal(1, ActiveLevels());
        Assert.False(Controller.Track!.activeSelf);
        Assert.False(Controller.LevelPanel!.activeSelf);

        // A first ride shows the tutorial; the ride that follows has no distance read-out.
        game.Run(6f);
        Assert.True(Controller.GamePanel!.activeSelf);
        Assert.False(Controller.DistanceSlider!.activeSelf);
        Assert.False(Controller.DistanceText!.activeSelf);
        Assert.Equal("LEVEL 1", HudLevel());
        // The lower bound proves that the bar has begun to move, and the upper one that the ride
        // is still near its start.
        Assert.InRange(HudProgress(), 0.001f, 0.2f);

        // Begins at 6.2 because 0.2 and 6 seconds have already run. The loop looks twice a second
        // and gives up at 120 seconds, so a rider that gets stuck fails the next assertion instead
        // of hanging the test.
        float ridden = 6.2f;
        while (UIManager.levelsCompleted == 0 && ridden < 120f)
        {
            game.Run(0.5f);
            ridden += 0.5f;
        }
        Assert.Equal(1, UIManager.levelsCompleted);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.LevelNum));
        // The finish of level index 0 stores "levelnum" 1 and is reported with the number 2.
        Assert.Equal(1, game.Session.Analytics.EventCounts.GetValueOrDefault("LevelComplete_2"));

        // The rider reads the screen a moment, then presses next.
        game.Run(MenuPlayer.ReadSeconds + 0.1f);
        Assert.False(Controller.LevelCompletePanel!.activeSelf);
        Assert.True(Level(1).activeSelf);
        Assert.Equal(1, ActiveLevels());
        Assert.Equal(["LEVEL 2"], Banners());
        Assert.Equal(1, Controller.levelnum);
        // The finish has already raised "levelnum" to 1. Next must leave it there and move
        // "currentlevel" alone, or each finished level would unlock two.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.LevelNum));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(100f, Bicycle.biker!.health);
        Assert.Equal(1, game.Session.Analytics.EventCounts.GetValueOrDefault("CompleteNext"));

        // The loading overlay fills at 0.34 a second and goes after 3 s.
        Assert.True(Controller.LoadingPanel!.activeSelf);
        // The fill has already begun by now, so the test measures the gain over one second rather
        // than the absolute amount: 0.34, give or take 0.01.
        float filled = Controller.loadingfill!.fillAmount;
        game.Run(1f);
        Assert.InRange(Controller.loadingfill.fillAmount - filled, 0.33f, 0.35f);
        game.Run(2.1f);
        Assert.False(Controller.LoadingPanel.activeSelf);
    }

    [Fact]
    public void A_crash_on_a_level_leaves_the_endless_best_alone_and_names_the_level()
    {
        // The stored best of 219 lies below the 432 units set further down, so a classic ride that
        // wrongly counted as an endless one would overwrite it and show the new-best sign.
        using var game = GameScene.ReturningPlayer(() => PlayerPrefs.SetInt(PrefKeys.DistanceTravelled, 219));
        game.Run(0.5f);
        Controller.startlevel(2);
        game.Run(1f);
        Bicycle.distanceTravelled = 432;
        game.Run(0.1f);
        HitTrack(game);
        // Skipping the revive offer brings up the results panel, where the level name stands in
        // the place of the best distance.
        Controller.ReviveSkip();
        game.Run(1.5f);

        GameObject screen = Controller.CrashPanel!;
        Assert.True(Descendants.FindObject(screen, "Panel")!.activeSelf);
        Assert.Equal("Classic level 3", Descendants.Get<Text>(screen, "Best")!.text);
        Assert.False(Descendants.FindObject(screen, "NewBest")!.activeSelf);
        Assert.Equal(219, PlayerPrefs.GetInt(PrefKeys.DistanceTravelled));
    }

    /// <summary>
    /// The finish raises the stored number to the played index plus one, but never lowers it.
    /// Playing 0 with 0 stored gives 1; replaying 3 with 10 stored keeps 10; playing 17 with 18
    /// stored stays at 18. Next then shows the played index plus one in all three rows.
    /// </summary>
    [Theory]
    // stored "levelnum", level played → level shown after next, stored "levelnum" after the finish
    [InlineData(0, 0, 1, 1)]
    [InlineData(10, 3, 4, 10)]
    [InlineData(18, 17, 18, 18)]
    public void Next_plays_the_following_level_while_ordered_levels_remain(int stored, int played, int shown, int storedAfter)
    {
        using var game = Returning(stored);
        Controller.startlevel(played);
        // Waits until the banner of the first level has gone, so the list read after NextLevel
        // holds the new level's banner and nothing left over.
        game.Run(LevelBanner.Seconds + 0.1f);
        Finish(game, played);
        Assert.Equal(storedAfter, PlayerPrefs.GetInt(PrefKeys.LevelNum));
        // Slow motion and low gravity from the finished level do not carry into the next one.
        bicycle_code.speedBoost = true;
        Physics.gravity = new Vector3(0f, -Boost.LowGravity, 0f);

        Controller.NextLevel();
        game.Run(0.1f);
        Assert.True(Level(shown).activeSelf);
        Assert.Equal(1, ActiveLevels());
        Assert.Equal(shown, Controller.levelnum);
        // NextLevel writes the level it shows to "currentlevel", while "levelnum" keeps the value
        // that the finish left.
        Assert.Equal(shown, PlayerPrefs.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(storedAfter, PlayerPrefs.GetInt(PrefKeys.LevelNum));
        Assert.Equal(["LEVEL " + (shown + 1)], Banners());
        // The bicycle waits at the new level's start, at rest.
        Assert.InRange((Bicycle.transform.position - Level(shown).transform.GetChild(0).position).magnitude, 0f, 0.5f);
        Assert.True(Controller.GamePanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(-9.81f, Physics.gravity.y);
    }

    /// <summary>
    /// The finish can be crossed by a bicycle that has already crashed. The level still counts, and
    /// next must clear the crashed state, or the following level would begin with a rider who
    /// cannot ride.
    /// </summary>
    [Fact]
    public void Next_after_a_finish_crossed_crashed_plays_the_next_level_with_a_fresh_bicycle()
    {
        using var game = Returning();
        Controller.startlevel(0);
        game.Run(1f);
        HitTrack(game);
        Assert.True(Bicycle.crashed);
        Finish(game, 0);

        Controller.NextLevel();
        game.Run(0.5f);
        Assert.True(Level(1).activeSelf);
        Assert.Equal(1, ActiveLevels());
        Assert.False(Bicycle.crashed);
        Assert.Equal(1, Controller.levelnum);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CurrentLevel));
        Assert.True(Controller.GamePanel!.activeSelf);
        // Nothing steers the bicycle in this test, so the built-in rider is engaged to prove that
        // it can move: after 3 seconds it must be over 5 units past the level's start along z.
        game.Session.Autopilot.Engage();
        game.Run(3f);
        Assert.True(Bicycle.transform.position.z > Level(1).transform.GetChild(0).position.z + 5f, "the new bicycle rides");
    }

    /// <summary>
    /// Two different conditions lead to the random replay: 19 levels or more stored, even when an
    /// early one such as 5 was played, or a played index of 18 with 18 stored.
    /// </summary>
    [Theory]
    // stored "levelnum", level played: past the ordered levels next replays one of the first eighteen
    [InlineData(19, 5)]
    [InlineData(18, 18)]
    [InlineData(20, 19)]
    public void Past_the_ordered_levels_next_replays_a_random_early_level_and_keeps_the_level_number(int stored, int played)
    {
        using var game = Returning(stored);
        Controller.startlevel(played);
        game.Run(LevelBanner.Seconds + 0.1f);
        Finish(game, played);
        Controller.NextLevel();
        game.Run(0.1f);

        // The drawn level is read back from "currentlevel", since the test cannot know it
        // beforehand. Controller.levelnum keeps the played index, so after playing 5 the banner
        // says LEVEL 6 while the read-out names whichever level was drawn.
        int current = PlayerPrefs.GetInt(PrefKeys.CurrentLevel);
        Assert.InRange(current, 0, ClassicProgress.LastReplayLevel);
        Assert.True(Level(current).activeSelf);
        Assert.Equal(1, ActiveLevels());
        Assert.Equal(played, Controller.levelnum);
        Assert.Equal(["LEVEL " + (played + 1)], Banners());
        // The read-out names the level ridden; the banner keeps the number of the row.
        Assert.Equal("LEVEL " + (current + 1), HudLevel());
    }

    [Fact]
    public void The_random_replay_draws_every_early_level_and_never_the_last_two()
    {
        // A fixed seed makes the draws the same on each run, so the range check below cannot fail
        // by chance.
        Engine.Random.InitState(7);
        var seen = new int[ClassicProgress.LevelCount];
        // 3600 draws over 18 levels average 200 each. The accepted 120 to 280 leaves wide room for
        // chance but still catches a level that is left out or strongly favoured, including the
        // two ends of the range.
        for (int i = 0; i < 3600; i++) seen[ClassicProgress.RandomReplayLevel()]++;
        Assert.Equal(0, seen[18]);
        Assert.Equal(0, seen[19]);
        for (int i = 0; i <= ClassicProgress.LastReplayLevel; i++) Assert.InRange(seen[i], 120, 280);
    }

    [Fact]
    public void The_level_list_unlocks_up_to_the_stored_level_and_its_buttons_start_their_level()
    {
        using var game = Returning(levelnum: 2);
        // Opened after the scene has loaded, so events from the start-up stay out of the exact
        // list compared at the end.
        using var log = new LogCapture();
        Click(Descendants.Get<Button>(Controller.StartPanel, "ClassicButton")!);
        Assert.True(Controller.LevelPanel!.activeSelf);
        Assert.True(Unlocked(3));
        Assert.False(Unlocked(4));

        // With 2 stored, buttons 1 to 3 are open. A click on the fourth must leave the list
        // showing and start no level.
        Click(LevelButton(4));
        Assert.True(Controller.LevelPanel.activeSelf);
        Assert.Equal(0, ActiveLevels());

        // Escape backs out of the list to the start menu, as its back button does.
        InputSystem.InjectKeyDown(KeyCode.Escape);
        game.Run(1f / 60f);
        InputSystem.InjectKeyUp(KeyCode.Escape);
        game.Run(1f / 60f);
        Assert.False(Controller.LevelPanel.activeSelf);
        Assert.False(Controller.QuitPanel!.activeSelf);
        Assert.True(Controller.StartPanel!.activeSelf);
        Click(Descendants.Get<Button>(Controller.StartPanel, "ClassicButton")!);

        Click(LevelButton(3));
        game.Run(0.1f);
        Assert.False(Controller.LevelPanel.activeSelf);
        Assert.True(Controller.GamePanel!.activeSelf);
        Assert.True(Level(2).activeSelf);
        Assert.True(UIManager.classic);
        Assert.False(Controller.Checkpoint!.activeSelf);
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(["LEVEL 3"], Banners());
        // The list was opened twice, which gives ClassicMode twice. Nothing stands between the
        // two, so neither the locked button nor Escape reports an event. CompleteHome and
        // LevelStart2 both follow the second opening, and the number in the latter is the index,
        // not the button's number.
        Assert.Equal(["ClassicMode", "ClassicMode", "CompleteHome", "LevelStart2"], Events(log));
    }

    /// <summary>
    /// The unlocked count is the stored number plus one, held between 1 and 20: 4 gives 5, 57 gives
    /// 20 and -3 gives 1. The level to play is held between 0 and 19, so 99 becomes 19 and -1
    /// becomes 0.
    /// </summary>
    [Theory]
    // stored "levelnum", stored "currentlevel" → buttons unlocked, level the classic start-up plays
    [InlineData(20, 19, 20, 19)]
    [InlineData(57, 99, 20, 19)]
    [InlineData(-3, -1, 1, 0)]
    [InlineData(4, 2, 5, 2)]
    public void Stored_levels_out_of_range_are_clamped_when_read(int levelnum, int currentlevel, int unlocked, int played)
    {
        using var game = Returning(levelnum, currentlevel, classic: true);
        Assert.True(Level(played).activeSelf);
        Assert.Equal(1, ActiveLevels());
        Assert.True(Controller.GamePanel!.activeSelf);

        using var log = new LogCapture();
        // The start-up went straight into a level, so the list is refreshed by a direct call. The
        // log was opened just before it, which ties the ClassicMode event to this call.
        Controller.CheckLevelsLock();
        for (int n = 1; n <= ClassicProgress.LevelCount; n++) Assert.Equal(n <= unlocked, Unlocked(n));
        Assert.Contains("ClassicMode", Events(log));
    }

    [Fact]
    public void Restart_level_replays_the_level_last_started_and_restart_game_leaves_the_mode()
    {
        // Six is stored but level index 4 is started, so a restart that went by the highest
        // unlocked level would show the wrong one.
        using var game = Returning(levelnum: 6);
        Controller.startlevel(4);
        game.Run(1f);
        Controller.RestartLevel();
        game.Run(0.2f);
        Assert.True(UIManager.classic);
        Assert.True(Level(4).activeSelf);
        Assert.Equal(1, ActiveLevels());
        Assert.Equal(["LEVEL 5"], Banners());
        Assert.False(Controller.DistanceSlider!.activeSelf);

        using var log = new LogCapture();
        Controller.RestartGame();
        game.Run(0.2f);
        Assert.False(UIManager.classic);
        Assert.True(Controller.StartPanel!.activeSelf);
        Assert.Equal(0, ActiveLevels());
        Assert.Contains("ClassicRestart", Events(log));
        // An endless ride follows a classic one here to prove that the classic read-out does not
        // stay on the game panel.
        Controller.StartEndless();
        game.Run(0.2f);
        Assert.Null(HudLevel());
    }
}
