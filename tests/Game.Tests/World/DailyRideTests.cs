/*
 * Checks that the daily track follows from the date and that daily results stay apart from endless
 * ones. Returning prepares the stored keys and opens the scene on a fixed day. NextPieces then
 * asks the track manager for upcoming templates, and the tests compare those name lists across
 * seeds, days and restarts. Scores are made by setting the bicycle's distance and saving, without
 * riding.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.World;

/// <summary>The daily ride on the real scene: its track comes from the day alone, its best and streak
/// are kept under its own keys and shown on the start menu.</summary>
public sealed class DailyRideTests
{
    private static readonly DateOnly Jan5 = new(2027, 1, 5), Jan6 = new(2027, 1, 6);

    /// <summary>
    /// Writes the privacy and tutorial keys before the scene loads, so the menu opens as for a
    /// returning player. Extra keys must be written through stored, while the store is still open.
    /// </summary>
    private static GameScene Returning(DateOnly day, int seed = 1, Action? stored = null) => new(seed: seed, dailyDate: day, beforeLoad: dir =>
    {
        PlayerPrefs.Open(dir);
        SavedPrefs.SetBool(PrefKeys.Privacy, true);
        SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
        stored?.Invoke();
        PlayerPrefs.Close();
    });

    private static UIManager Controller => UIManager.instance!;

    /// <summary>The templates of the next <paramref name="count"/> pieces the track would build, with
    /// draws from the shared source in between, as effects and ads make them during a ride.</summary>
    private static List<string> NextPieces(int count, int sharedDrawsBetween)
    {
        TracksManager manager = GameObject.Find("TracksManager")!.GetComponent<TracksManager>()!;
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            // Each call moves the manager's sequence on, so a second call to NextPieces continues
            // where the first stopped.
            names.Add(manager.NextTemplate()!.name);
            for (int k = 0; k < sharedDrawsBetween; k++) Engine.Random.Range(0, 1000);
        }
        return names;
    }

    private static List<string> DailyTrack(DateOnly day, int seed, int sharedDrawsBetween)
    {
        using GameScene game = Returning(day, seed);
        game.Run(0.2f);
        Controller.StartDaily();
        return NextPieces(14, sharedDrawsBetween);
    }

    [Fact]
    public void The_days_track_depends_on_the_day_alone_and_another_day_builds_another()
    {
        List<string> first = DailyTrack(Jan5, seed: 1, sharedDrawsBetween: 0);
        // A different session seed and three foreign draws after each piece must leave the list
        // unchanged.
        Assert.Equal(first, DailyTrack(Jan5, seed: 9, sharedDrawsBetween: 3));
        Assert.NotEqual(first, DailyTrack(Jan6, seed: 1, sharedDrawsBetween: 0));
        // A track that repeats one piece would also pass the equality check, so some variety is
        // required.
        Assert.True(first.Distinct().Count() > 3, string.Join(", ", first));
    }

    [Fact]
    public void A_restart_rides_the_same_daily_track_and_the_endless_button_leaves_it()
    {
        using GameScene game = Returning(Jan5);
        game.Run(0.2f);
        Controller.StartDaily();
        List<string> first = NextPieces(10, 0);

        Controller.RestartLevel();
        game.Run(0.3f);
        Assert.True(DailyRide.Active && UIManager.endless);
        Assert.True(Controller.GamePanel!.activeSelf);
        // The same list again means the restart began the day's sequence anew; without that these
        // would be pieces 11 to 20.
        Assert.Equal(first, NextPieces(10, 0));

        Controller.RestartGame();
        game.Run(0.3f);
        Assert.False(DailyRide.Active);
        Controller.StartEndless();
        Assert.False(DailyRide.Active);
        Assert.NotEqual(first, NextPieces(10, 0));
    }

    [Fact]
    public void The_days_best_and_the_streak_are_kept_apart_from_the_endless_best_and_shown_on_the_menu_and_results()
    {
        using GameScene game = Returning(Jan6, stored: () =>
        {
            // The day before the ride, so today's ride extends the streak of 4 instead of starting
            // a new one.
            PlayerPrefs.SetString(DailyPrefs.LastDay, "2027-01-05");
            PlayerPrefs.SetInt(DailyPrefs.Streak, 4);
            PlayerPrefs.SetInt(DailyPrefs.BestPrefix + "2027-01-05", 900);
        });
        game.Run(0.2f);
        // Yesterday's 900 must not appear as today's best.
        Assert.Equal("New track today", Text("DailyBest"));
        Assert.Equal("Streak 4 days", Text("DailyStreak"));

        // A real pointer click, so the button's link to the daily ride is tested too.
        Descendants.Get<Button>(Controller.StartPanel, "DailyRide")!.OnPointerClick(new PointerEventData(0) { button = InputButton.Left });
        Assert.True(DailyRide.Active);
        Assert.Equal(Jan6, DailyRide.Date);
        bicycle_code bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        bike.distanceTravelled = 120;
        bike.SaveProgress();
        // A shorter second ride on the same day must not lower the best of 120.
        bike.distanceTravelled = 80;
        bike.SaveProgress();
        Assert.Equal(120, DailyPrefs.Best(Jan6));
        Assert.Equal(900, DailyPrefs.Best(Jan5));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.DistanceTravelled));

        Controller.RestartGame();
        game.Run(0.3f);
        Assert.Equal("Today's best 120m", Text("DailyBest"));
        // Two saves on one day add only one day to the streak.
        Assert.Equal("Streak 5 days", Text("DailyStreak"));

        // The results of a daily ride measure it against the day's best.
        Controller.StartDaily();
        Assert.Equal(120, Controller.bestDistanceAtLoad);

        // An endless ride counts for the endless best only.
        Controller.StartEndless();
        // Looked up again because RestartGame loaded the scene anew since the last lookup.
        bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        bike.distanceTravelled = 500;
        bike.SaveProgress();
        Assert.Equal(120, DailyPrefs.Best(Jan6));
        Assert.Equal(500, PlayerPrefs.GetInt(PrefKeys.DistanceTravelled));
    }

    private static string Text(string name) => Descendants.Get<Text>(Controller.StartPanel, name)!.text;
}
