/*
 * Types into the save box through injected key events, the way a player would. Results brings a
 * ride to the point where the save button works, and Press sends one key at a time. The tests then
 * check the box, the library and the panels behind it, so a key that also reached the ride or the
 * menus would be noticed.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Replays;

/// <summary>"Save replay" on the results screen: the box opens with the run's default name, typed keys
/// replace it (only safe characters), Enter keeps the run under the name, Esc closes the box.</summary>
public sealed class SaveReplayTests
{
    /// <summary>
    /// The key is held for one frame and released for another, so pressing the same key twice gives
    /// two separate presses. Shift goes down first and comes up last, so it covers the whole press.
    /// </summary>
    private static void Press(GameScene game, KeyCode key, bool shift = false)
    {
        if (shift) InputSystem.InjectKeyDown(KeyCode.LeftShift);
        InputSystem.InjectKeyDown(key);
        game.Run(1f / 60f);
        InputSystem.InjectKeyUp(key);
        if (shift) InputSystem.InjectKeyUp(KeyCode.LeftShift);
        game.Run(1f / 60f);
    }

    /// <summary>
    /// Rides, crashes, waits for the revive offer and declines it, then waits until the results are
    /// up. The box can be used only after these steps in this order.
    /// </summary>
    private static SaveReplayBox Results(GameScene game)
    {
        game.Run(3f);
        HitTrack(game);
        game.Run(1.2f);
        Controller.ReviveSkip();
        game.Run(4f);
        GameObject button = GameObject.Find("SaveReplay")!;
        // Stops here if the waits were too short, before a test blames the box.
        Assert.True(button.GetComponent<Button>()!.IsInteractable());
        return Controller.CrashPanel!.GetComponent<SaveReplayBox>()!;
    }

    [Fact]
    public void Typed_keys_name_the_saved_run_and_enter_keeps_it()
    {
        using GameScene game = Load();
        SaveReplayBox box = Results(game);
        box.Open();
        // The default name is only a suggestion: the first typed key replaces it.
        Assert.Equal("endless 2000-01-01 00-00", box.Name);
        Assert.Same(box, SaveReplayBox.Showing);
        // Shift gives the capital B and turns the minus into an underscore. Slash and period are
        // dropped, and the backspace removes the x, which leaves "Big 2_".
        foreach ((KeyCode key, bool shift) in new[] { (KeyCode.B, true), (KeyCode.I, false), (KeyCode.G, false), (KeyCode.Space, false),
            (KeyCode.Slash, false), (KeyCode.Period, false), (KeyCode.Alpha2, false), (KeyCode.Minus, true), (KeyCode.X, false), (KeyCode.Backspace, false) })
            Press(game, key, shift);
        Assert.Equal("Big 2_", box.Name);
        Press(game, KeyCode.Return);
        Assert.Null(SaveReplayBox.Showing);
        KeptReplay saved = ReplayLibrary.Current!.Entries.Single(e => e.Kind == KeptKind.Saved);
        Assert.Equal(("saved-Big_2_", "Big 2_"), (saved.Id, saved.Name));
        // The run has been saved, so the button can't be used to save it again.
        Assert.False(GameObject.Find("SaveReplay")!.GetComponent<Button>()!.IsInteractable());
        // The results screen stays, nothing of the ride reacted to the typing.
        Assert.True(Controller.CrashPanel!.activeSelf);
    }

    [Fact]
    public void Escape_closes_the_box_without_saving_and_leaves_the_results()
    {
        using GameScene game = Load();
        SaveReplayBox box = Results(game);
        box.Open();
        Press(game, KeyCode.Escape);
        Assert.Null(SaveReplayBox.Showing);
        Assert.DoesNotContain(ReplayLibrary.Current!.Entries, e => e.Kind == KeptKind.Saved);
        Assert.True(Controller.CrashPanel!.activeSelf);
        // Escape belongs to the box while it is open and must not pause the game too.
        Assert.False(Controller.PausePanel!.activeSelf);
    }
}
