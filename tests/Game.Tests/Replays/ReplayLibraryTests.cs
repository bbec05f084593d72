/*
 * Rides real scenes on autopilot, ends them with a crash or a finish line, and checks what the
 * replay library keeps. Ride builds a scene whose first-start flags are already set, and Library
 * reaches the library of whichever session is current. Tests that look at files share one
 * temporary data folder between sessions: the first session must flush and close before a second
 * one reads the same folder. Name filtering is the exception and needs no scene.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Crankset.Packages.Hosting;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Replays;

/// <summary>Runs kept in the data folder's replays folder: which runs earn which name, what the index
/// says, the pose track read back, names typed for a saved run, and damaged or foreign files.</summary>
public sealed class ReplayLibraryTests
{
    /// <summary>
    /// Marks privacy and the tutorial as done before the scene loads, so that the ride isn't
    /// started as a first-time player's. The preferences are opened on the scene's own folder and
    /// closed again after the writes.
    /// </summary>
    private static GameScene Ride(string? dataDir = null, int? classicLevel = null)
    {
        var game = new GameScene(dataDir, autopilot: true, startClassicLevel: classicLevel, beforeLoad: dir =>
        {
            PlayerPrefs.Open(dir);
            SavedPrefs.SetBool(PrefKeys.Privacy, true);
            SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
            PlayerPrefs.Close();
        });
        return game;
    }

    /// <summary>
    /// Looked up on every use, so it follows the current session. It is null during a replay
    /// session, where using it would throw.
    /// </summary>
    private static ReplayLibrary Library => ReplayLibrary.Current!;

    /// <summary>
    /// Sorted by ordinal, because the order in which a directory lists its files isn't guaranteed
    /// and the tests compare whole lists.
    /// </summary>
    private static string[] Files(string dataDir)
        => Directory.GetFiles(Path.Combine(dataDir, ReplayLibrary.FolderName)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Every_ended_run_is_the_last_and_only_the_farthest_endless_run_is_the_best()
    {
        using var data = new TempDirectory();
        int first;
        using (GameScene game = Ride(data.Path))
        {
            game.Run(8f);
            HitTrack(game);
            first = RideStats.distance;
            // A ride that barely moved would leave no room for the shorter second run below.
            Assert.True(first > 10, $"the autopilot rode {first} m");
            Assert.Equal(first, Library.Last!.Distance);
            Assert.Equal(first, Library.BestEndless!.Distance);
            Assert.Equal(RunSettings.Endless, Library.Last.Mode);

            KeptRun run = Library.LoadRun(Library.Last)!;
            Assert.InRange(run.Poses[0].Seconds, 0f, 0.2f);
            // For about 8 s of riding this allows roughly 7.5 to 14 poses a second.
            Assert.InRange(run.Poses.Count, 60, 110);
            // Pairs each pose with the next one, so equal or backward times anywhere in the track
            // fail.
            Assert.True(run.Poses.Zip(run.Poses.Skip(1)).All(p => p.Second.Seconds > p.First.Seconds));
            // A ride of 100 m should cover about 500 units; the factor 0.8 accepts anything above
            // 400.
            Assert.True(run.Poses[^1].X - run.Poses[0].X > first * 5 * 0.8f, "the track runs along world z in units of 1/5 m");

            Controller.RestartLevel();
            game.Run(2f);
            HitTrack(game);
            // Confirms the second run really is shorter; otherwise the next two checks couldn't
            // tell last from best.
            Assert.True(RideStats.distance < first);
            Assert.Equal(RideStats.distance, Library.Last!.Distance);
            Assert.Equal(first, Library.BestEndless!.Distance);
            // Flush has to succeed before the session closes, since the file list and the second
            // session below depend on what is on disk.
            Assert.True(Library.Flush());
        }
        // Two runs ended but there are only two files: the second run replaced last.crkr and left
        // the best alone.
        Assert.Equal(["best-endless.crkr", "last.crkr"], Files(data.Path));

        // A new session reads the same index from the files, and its replay of a kept run keeps nothing.
        using (GameScene again = new(data.Path))
        {
            Assert.Equal([ReplayLibrary.LastId, ReplayLibrary.BestEndlessId], Library.Entries.Select(e => e.Id));
            Assert.Equal(first, Library.BestEndless!.Distance);
            Assert.True(Library.BestEndless.Playable);
            ReplayData kept = Library.LoadReplay(Library.BestEndless)!;
            Assert.True(ReplayLibrary.RunStartFrame(kept) > 0, "the session before the run is in the file");
            // Closed early so that the replay session has the data folder to itself. The using
            // block disposes it a second time at its end.
            again.Dispose();
            // Taken before the replay so that a rewrite of the last run shows up even if the file
            // list stays the same.
            byte[] before = File.ReadAllBytes(Path.Combine(data.Path, "replays", "last.crkr"));
            using var replay = new GameSession(new GameSessionOptions { DataDir = data.Path, Replay = kept, FirstScene = "Game", Autopilot = true });
            Assert.Null(ReplayLibrary.Current);
            // The recording supplies each frame's length as well as its input, and the loop ends
            // when its frames run out. Ticking with other lengths could give a different ride.
            var input = replay.ReplayInput!;
            while (input.NextFrame(out float dt)) replay.Tick(dt);
            // The replayed ride ends at the same distance as the one recorded, which shows that it
            // was reproduced.
            Assert.Equal(first, RideStats.distance);
            // Disposed before the folder is checked, so files written on closing would be noticed
            // too.
            replay.Dispose();
            Assert.Equal(["best-endless.crkr", "last.crkr"], Files(data.Path));
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(data.Path, "replays", "last.crkr")));
        }
    }

    [Fact]
    public void A_daily_ride_is_kept_by_its_day_and_never_as_the_best_endless_run()
    {
        using GameScene game = Ride();
        var day = new DateOnly(2027, 1, 5);
        game.Run(1f);
        // The mark is set one second into the ride; it only has to be there before the run ends.
        Library.MarkDaily(day);
        game.Run(4f);
        HitTrack(game);
        KeptReplay daily = Library.BestDaily(day)!;
        Assert.Equal((RunSettings.Daily, day, RideStats.distance), (daily.Mode, daily.DailyDate, daily.Distance));
        Assert.Null(Library.BestEndless);
        // A day without a ride gives null, not the nearest day's run.
        Assert.Null(Library.BestDaily(day.AddDays(1)));

        // The mark ends with the scene: the next run is an endless one.
        Controller.RestartLevel();
        game.Run(3f);
        HitTrack(game);
        Assert.Equal(RunSettings.Endless, Library.Last!.Mode);
        Assert.NotNull(Library.BestEndless);
        // The endless run took over the last slot, while the daily entry kept its own distance.
        Assert.Equal(daily.Distance, Library.BestDaily(day)!.Distance);
    }

    [Fact]
    public void A_finished_classic_level_is_kept_as_that_level_best_with_its_time()
    {
        using GameScene game = Ride(classicLevel: 1);
        // Rides in steps of one second and stops once a level is completed, or after 120 s. The
        // assertion that follows tells the two endings apart.
        for (int s = 0; s < 120 && UIManager.levelsCompleted == 0; s++) game.Run(1f);
        Assert.Equal(1, UIManager.levelsCompleted);
        // The level number is the key: level 1 has an entry, while level 2 and the endless best
        // stay empty.
        KeptReplay best = Library.BestClassic(1)!;
        Assert.Equal((RunSettings.Classic, 1), (best.Mode, best.ClassicLevel));
        // The level-complete screen comes 2 s after the finish line; the time stops at the line.
        Assert.InRange(best.FinishSeconds!.Value, 3f, Time.time - 2f);
        Assert.Null(Library.BestClassic(2));
        Assert.Null(Library.BestEndless);
    }

    /// <summary>
    /// Dots, slashes, colons and non-Latin letters are dropped, not replaced. Runs of spaces shrink
    /// to one and the ends are trimmed, so "  two   words!! " gives "two words". The long name is
    /// cut at 32 characters, and a name with nothing usable becomes empty.
    /// </summary>
    [Theory]
    [InlineData("My ride", "My ride")]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData(@"C:\games\x.crkr", "Cgamesxcrkr")]
    [InlineData("  two   words!! ", "two words")]
    [InlineData("名前", "")]
    [InlineData("a-very-long-name-that-goes-on-and-on-and-on", "a-very-long-name-that-goes-on-an")]
    public void A_typed_name_keeps_only_safe_file_name_characters(string typed, string kept)
        => Assert.Equal(kept, ReplayNames.Filter(typed));

    [Fact]
    public void Save_replay_keeps_the_last_run_under_its_name_and_a_default_one()
    {
        using var data = new TempDirectory();
        using (GameScene game = Ride(data.Path))
        {
            // No run has ended yet, so there is nothing to save and the result is null.
            Assert.Null(Library.SaveLast("too soon"));
            game.Run(3f);
            HitTrack(game);
            // The id turns the space into an underscore because it is also the file name. Saving
            // under the same name again adds "-2" and doesn't overwrite the first.
            Assert.Equal("saved-My_ride", Library.SaveLast("My ride")!.Id);
            Assert.Equal("saved-My_ride-2", Library.SaveLast("My ride")!.Id);
            // All three characters are filtered out, so the name falls back to the mode and the
            // time, with a hyphen between hours and minutes.
            KeptReplay unnamed = Library.SaveLast("?!/")!;
            Assert.Equal("endless 2000-01-01 00-00", unnamed.Name);
            Assert.True(Library.Flush());
        }
        using (new GameScene(data.Path))
        {
            // Read from the files by a new session. The two rides share the name "My ride" and
            // differ only by id, so the id is what identifies a saved run.
            KeptReplay[] saved = Library.Entries.Where(e => e.Kind == KeptKind.Saved).OrderBy(e => e.Id, StringComparer.Ordinal).ToArray();
            Assert.Equal(["saved-My_ride", "saved-My_ride-2", "saved-endless_2000-01-01_00-00"], saved.Select(e => e.Id));
            Assert.Equal(["My ride", "My ride", "endless 2000-01-01 00-00"], saved.Select(e => e.Name));
            Assert.NotNull(Library.LoadRun(saved[0]));
        }
    }

    [Fact]
    public void Damaged_and_foreign_files_are_set_aside_with_one_line_each_and_never_stop_the_game()
    {
        using var data = new TempDirectory();
        using (GameScene game = Ride(data.Path))
        {
            game.Run(3f);
            HitTrack(game);
            Library.SaveLast("keep");
            Library.SaveLast("flipped");
            Assert.True(Library.Flush());
        }
        string dir = Path.Combine(data.Path, ReplayLibrary.FolderName);
        byte[] good = File.ReadAllBytes(Path.Combine(dir, "last.crkr"));
        // Half a valid replay, as an interrupted write might leave it.
        File.WriteAllBytes(Path.Combine(dir, "best-endless.crkr"), good[..(good.Length / 2)]);
        File.WriteAllText(Path.Combine(dir, "best-classic-03.crkr"), "not a replay");
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "mine");
        // The content is a valid replay but the name isn't one the library gives, and that alone
        // gets it set aside.
        File.WriteAllBytes(Path.Combine(dir, "holiday.crkr"), good);
        // A leftover temporary file is missing from the final list: it is removed, not set aside.
        File.WriteAllBytes(Path.Combine(dir, "best-daily-2027-01-05.crkr.tmp"), good[..10]);
        // Already set aside, so it must keep its name and cause no new warning.
        File.WriteAllText(Path.Combine(dir, "old.crkr.corrupt-1"), "set aside before");
        // A flipped bit in the last byte: the index reads, the whole file does not.
        byte[] flipped = File.ReadAllBytes(Path.Combine(dir, "saved-flipped.crkr"));
        flipped[^1] ^= 1;
        File.WriteAllBytes(Path.Combine(dir, "saved-flipped.crkr"), flipped);

        // Opened before the scene, because the folder is examined while it loads.
        using var log = new LogCapture();
        using (GameScene game = new(data.Path))
        {
            Assert.Equal(["last", "saved-flipped", "saved-keep"], Library.Entries.Select(e => e.Id).Order(StringComparer.Ordinal));
            // The damage is found only when the whole run is read. The load returns null, and the
            // entry leaves the index at the same moment.
            Assert.Null(Library.LoadRun(Library.Entries.Single(e => e.Id == "saved-flipped")));
            Assert.DoesNotContain(Library.Entries, e => e.Id == "saved-flipped");
            Assert.NotNull(Library.LoadRun(Library.Last!));
            game.Run(0.5f);
        }
        Assert.Equal(
            ["best-classic-03.crkr.corrupt-1", "best-endless.crkr.corrupt-1", "holiday.crkr.corrupt-1", "last.crkr", "notes.txt.corrupt-1",
                "old.crkr.corrupt-1", "saved-flipped.crkr.corrupt-1", "saved-keep.crkr"],
            Files(data.Path));
        // The five are best-classic-03, best-endless, holiday, notes.txt and saved-flipped, the
        // last of these reported by LoadRun and not at start.
        Assert.Equal(5, log.Lines.Count(l => l.kind == LogKind.Warning && l.line.Contains("set aside as", StringComparison.Ordinal)));
        Assert.Empty(log.Errors);
    }
}
