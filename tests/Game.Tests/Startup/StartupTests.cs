/*
 * Checks how a game session starts and what it carries over through its data folder: repeatable
 * runs from one seed, recovery from a damaged store, saved coins, and a start that fails early
 * when a scene is missing. The tests build sessions over temporary folders and judge them by state
 * hash, log, files on disk or the exception thrown. Where two sessions share a folder, the first
 * is disposed before the second opens it.
 */
using Crankset.Engine;
using Crankset.Engine.Content;
using Crankset.Packages.Hosting;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Startup;

public sealed class StartupTests
{
    [Fact]
    public void Same_seed_and_frames_give_the_same_state_hash()
    {
        // Each call builds, plays and disposes its own game, so the second run can't lean on
        // objects of the first.
        ulong Run(int seed)
        {
            using var game = new GameScene(seed: seed);
            game.Run(3f);
            return StateHash.Compute(game.Runtime);
        }
        Assert.Equal(Run(7), Run(7));
    }

    [Fact]
    public void A_corrupt_store_is_set_aside_and_the_game_still_starts()
    {
        using var data = new TempDirectory();
        // The JSON breaks off inside an entry, so it can't be parsed. The same text must later
        // turn up unchanged in the set-aside file.
        data.Write("prefs.json", "{\"entries\": {\"Coins_lowBits\": {\"int\": 12");
        using var log = new LogCapture();
        using (var game = new GameScene(data.Path))
        {
            game.Run(0.5f);
            Assert.NotNull(GameObject.Find("gameScenario"));
        }
        Assert.Contains(log.Errors, l => l.Contains("prefs.json"));
        Assert.True(File.Exists(data.File("prefs.json.corrupt-1")));
        Assert.Equal("{\"entries\": {\"Coins_lowBits\": {\"int\": 12", File.ReadAllText(data.File("prefs.json.corrupt-1")));
    }

    [Fact]
    public void Progress_written_during_a_session_is_there_next_time()
    {
        using var data = new TempDirectory();
        using (var game = new GameScene(data.Path))
        {
            // Three billion is above the int limit of 2,147,483,647, so a store that cut the value
            // to 32 bits would fail here.
            SavedPrefs.SetLong(PrefKeys.Coins, 3_000_000_000L);
            game.Run(0.1f);
        }
        using (new GameScene(data.Path))
            Assert.Equal(3_000_000_000L, SavedPrefs.GetLong(PrefKeys.Coins));
    }
}

public sealed class MissingSceneTests
{
    [Theory]
    [InlineData("missing", "scenes/Game.json: file not found")]
    [InlineData("folder", "scenes/Game.json: the file: it is a folder, not a regular file")]
    public void A_missing_Game_scene_stops_the_start_with_its_file_before_the_splash_waits_for_it(string what, string message)
    {
        using var content = new TempDirectory();
        Directory.CreateDirectory(content.File("scenes"));
        // The first scene is present and valid, so the failure can come from nothing but
        // Game.json.
        File.Copy(Path.Combine(ContentLibrary.DefaultRootDirectory, "scenes", "Splash.json"), content.File("scenes/Splash.json"));
        if (what == "folder") Directory.CreateDirectory(content.File("scenes/Game.json"));
        using var data = new TempDirectory();
        // The constructor itself must throw. No frame is ticked, so a check put off until the
        // splash hands over would fail this test.
        var e = Assert.Throws<GameStartException>(() => new GameSession(
            new GameSessionOptions { DataDir = data.Path, ContentRoot = content.Path, FirstScene = "Splash" }));
        Assert.Equal(message, e.Message);
    }
}
