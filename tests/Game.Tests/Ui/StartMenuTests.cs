/*
 * Follows a first endless run from the menu through the tutorial to the ride, using a real pointer
 * press at two window shapes. The button's centre is worked out from its world corners, raycast to
 * see what lies there, then pressed. From there the time scale tells the two stages apart: 0 while
 * the tutorial card is up, 1 once it has gone.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Ui;

public sealed class StartMenuTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Pressing_the_endless_button_starts_the_tutorial_then_the_run(int width, int height)
    {
        using var game = new GameScene(screenWidth: width, screenHeight: height, beforeLoad: dir =>
        {
            // Privacy is accepted beforehand so its panel stays away; TutorialWatched is left
            // unset, which is what makes the card appear.
            PlayerPrefs.Open(dir);
            SavedPrefs.SetBool(PrefKeys.Privacy, true);
            PlayerPrefs.Close();
        });
        game.Run(0.1f);
        GameObject menu = GameObject.Find("StartMenu")!;
        Assert.Null(GameObject.Find("PrivacyPanel"));
        Assert.Null(GameObject.Find("GamePanel"));

        RectTransform button = GameObject.Find("StartMenu/Panel/Endless")!.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        button.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre.
        var centre = new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
        Assert.True(EventSystem.current!.Raycast(centre, out RaycastResult hit));
        Assert.Equal("Endless", hit.gameObject!.name);

        InputSystem.InjectPointerDown(centre);
        InputSystem.InjectPointerUp(centre);
        game.Run(0.1f);
        Assert.False(menu.activeSelf);
        Assert.True(UIManager.endless);
        // The tutorial card over the live in-run display, the ride held until the card goes.
        Assert.NotNull(GameObject.Find("TutorialPanel"));
        Assert.NotNull(GameObject.Find("GamePanel"));
        Assert.Equal(0f, Time.timeScale);

        // The time scale is 0 here, so the card must count its seconds on a clock that the scale
        // does not stop.
        game.Run(UIManager.TutorialSeconds);
        Assert.Null(GameObject.Find("TutorialPanel"));
        Assert.NotNull(GameObject.Find("GamePanel"));
        Assert.Equal(1f, Time.timeScale);
    }
}
