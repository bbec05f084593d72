using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Controls;

/// <summary>The start menu with the pad alone, in the real scene.</summary>
public sealed class GamepadMenuTests
{
    [Fact]
    public void Focus_starts_on_the_endless_ride_moves_with_the_cross_B_goes_back_and_A_presses()
    {
        using var scene = GameScene.ReturningPlayer();
        var ui = UIManager.instance!;
        GamepadMenuNavigation nav = GamepadMenuNavigation.For(scene.Runtime);
        InputSystem.InjectGamepadAxis(GamepadAxis.LeftX, 0f); // a pad at rest is plugged in
        scene.Run(0.5f);
        Assert.Equal("Endless", nav.focused?.name);

        Press(scene, KeyCode.GamepadDpadUp);
        Assert.NotNull(nav.focused);
        Assert.NotEqual("Endless", nav.focused!.name);
        Assert.True(nav.focused.focused);

        // B asks to quit on the start menu; the question's main button is to stay, and A stays.
        Press(scene, KeyCode.GamepadB);
        Assert.True(ui.QuitPanel!.activeInHierarchy);
        Assert.Equal("Stay", nav.focused?.name);
        Press(scene, KeyCode.GamepadA);
        Assert.False(ui.QuitPanel.activeInHierarchy);
        Assert.Equal("Endless", nav.focused?.name);

        Press(scene, KeyCode.GamepadA);
        scene.Run(1f);
        Assert.True(ui.GamePanel!.activeInHierarchy);
        Assert.Null(nav.focused); // riding: the pad's buttons ride
    }

    private static void Press(GameScene scene, KeyCode button)
    {
        InputSystem.InjectKeyDown(button);
        InputSystem.InjectKeyUp(button);
        scene.Run(0.3f);
    }
}
