using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Ui;

public sealed class StartMenuTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Pressing_play_hides_the_menu_and_shows_the_ride_badge(int width, int height)
    {
        using var game = new GameScene(screenWidth: width, screenHeight: height);
        game.Run(0.1f);
        GameObject panel = GameObject.Find("StartMenu/Panel")!;
        Assert.NotNull(panel);
        Assert.Null(GameObject.Find("StartMenu/RideBadge"));

        // The button sits 50 reference units below the middle of the screen.
        float scale = panel.GetComponentInParent<Canvas>()!.scaleFactor;
        var play = new Vector2(width / 2f, height / 2f - 50f * scale);
        Assert.True(EventSystem.current!.Raycast(play, out RaycastResult hit));
        Assert.Equal("Play", hit.gameObject!.name);

        InputSystem.InjectPointerDown(play);
        InputSystem.InjectPointerUp(play);
        game.Run(0.1f);
        Assert.False(panel.activeSelf);
        Assert.NotNull(GameObject.Find("StartMenu/RideBadge"));
    }
}
