/*
 * Walks one scene through a tap, a key press, the pause menu and a restart, checking after each
 * which of the touch controls and the key hint are showing. The steps build on each other, so
 * their order matters: the tap must show the sticks before the key can hide them.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Bike.Input;

/// <summary>On the desktop the on-screen controls show only while a pointer rides, never over a menu;
/// the key hint shows while the keyboard rides.</summary>
public sealed class TouchControlsVisibilityTests
{
    /// <summary>
    /// Relies on Find returning null for an object that is hidden.
    /// </summary>
    private static bool Shown(string path) => GameObject.Find("TouchControls/" + path) is not null;

    [Fact]
    public void A_tap_on_the_track_shows_the_sticks_a_key_brings_back_the_hint_and_menus_show_neither()
    {
        using var game = GameScene.Riding();
        game.Run(0.2f);
        Assert.False(Shown("PedalZone") || Shown("LeanZone") || Shown("Buttons"));
        Assert.True(Shown("KeyHint"));

        // A press on the pause button is no riding: nothing changes.
        RectTransform pause = GameObject.Find("PauseButton")!.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        pause.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their average is the button's centre.
        Vector2 onPause = new((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
        Vector2 open = new(Screen.width * 0.6f, Screen.height * 0.5f);
        InputSystem.InjectPointerDown(open);
        InputSystem.InjectPointerUp(open);
        game.Run(0.1f);
        Assert.True(Shown("PedalZone") && Shown("LeanZone") && Shown("Buttons"));
        Assert.False(Shown("KeyHint"));

        // The key returns control to the keyboard, so the hint is showing when the pause must hide
        // it.
        InputSystem.InjectKeyDown(KeyCode.W);
        game.Run(0.1f);
        Assert.False(Shown("PedalZone"));
        Assert.True(Shown("KeyHint"));

        InputSystem.InjectPointerDown(onPause);
        InputSystem.InjectPointerUp(onPause);
        game.Run(0.1f);
        Assert.True(UIManager.instance!.PausePanel!.activeSelf);
        Assert.False(Shown("PedalZone") || Shown("KeyHint"));

        // Restarting leads to the start panel, the second menu that must hide both.
        UIManager.instance.RestartGame();
        game.Run(0.2f);
        Assert.True(UIManager.instance!.StartPanel!.activeSelf);
        Assert.False(Shown("PedalZone") || Shown("Buttons") || Shown("KeyHint"));
    }
}
