/*
 * Leaves a running ride in five ways and checks that its best distance and level are written to
 * disk, then that a new ride picks the level up again. Each case sets the live values by hand,
 * leaves, and runs two frames before reading.
 */
using Crankset.Engine;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Flow;

/// <summary>A ride's progress reaches the disk however the player leaves it, not only at a run's end.</summary>
public sealed class LeavingARideTests
{
    [Theory]
    [InlineData("home")]
    [InlineData("restart")]
    [InlineData("quit")]
    [InlineData("window close")]
    [InlineData("focus lost")]
    public void Leaving_a_ride_saves_its_level_and_best_distance(string way)
    {
        using var game = Load();
        game.Run(0.5f);
        // 404 and 4 are set on the live objects and not in the preferences, so they can reach the
        // disk just by the leaving itself.
        Bicycle.distanceTravelled = 404;
        LevelChange.instance!.level = 4;

        switch (way)
        {
            case "home":
                Controller.PauseGame();
                Controller.RestartGame();
                break;
            case "restart":
                Controller.RestartLevel();
                break;
            case "quit":
                Controller.QuitYes();
                break;
            case "window close":
                // What the window does when it is closed.
                Application.Quit();
                break;
            default:
                Application.NotifyFocus(false);
                break;
        }
        game.Run(2f / 60f);

        // Opens a second store on the same folder, so the values come from the saved data and not
        // from what PlayerPrefs holds in memory.
        var onDisk = new KeyValueStore(game.DataDir);
        Assert.Equal(404, onDisk.GetInt(PrefKeys.DistanceTravelled));
        Assert.Equal(4, onDisk.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void A_ride_left_at_level_2_for_the_menu_starts_again_at_level_2()
    {
        using var game = Load();
        game.Run(0.5f);
        LevelChange.instance!.level = 2;
        Controller.PauseGame();
        Controller.RestartGame();
        game.Run(0.5f);
        Assert.True(Controller.StartPanel!.activeSelf);

        Controller.StartEndless();
        game.Run(0.2f);
        // The level is read through the instance again after the menu and the new start, so it
        // shows what the new ride took over.
        Assert.Equal(2, LevelChange.instance!.level);
    }
}
