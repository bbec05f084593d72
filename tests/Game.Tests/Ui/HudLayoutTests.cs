using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Ui;

/// <summary>The in-run display's blocks (the ghost marker among them) keep clear of each other and of the screen's edges at the
/// window sizes a desktop player uses.</summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(800, 600, 100)]
    [InlineData(800, 600, 150)]
    [InlineData(800, 600, 200)]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 200)]
    [InlineData(1920, 1080, 100)]
    [InlineData(1920, 1080, 150)]
    [InlineData(1920, 1080, 200)]
    [InlineData(1024, 768, 175)]
    public void The_hud_blocks_do_not_overlap_and_stay_on_screen(int width, int height, int uiScale)
    {
        using var game = new GameScene(screenWidth: width, screenHeight: height, beforeLoad: dir =>
        {
            PlayerPrefs.Open(dir);
            SavedPrefs.SetBool(PrefKeys.Privacy, true);
            SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
            PlayerPrefs.SetInt("Access.UiScale", uiScale);
            PlayerPrefs.Close();
        });
        UIManager.endless = true;
        game.Run(0.2f);
        // A daily ride or a classic level with a kept run shows the ghost marker too.
        Descendants.FindObject(GameObject.Find("GamePanel"), "GhostMarker")!.SetActive(true);
        game.Run(0.1f);
        // The UI grew by the scale asked for, or as far as the canvas's smallest size lets it.
        Canvas hud = GameObject.Find("GamePanel")!.GetComponentInParent<Canvas>()!.rootCanvas;
        float plain = CanvasScaler.ScaleFactor(width, height, hud.referenceResolution, hud.matchWidthOrHeight);
        float most = MathF.Min(width / (plain * hud.smallestScaledSize.x), height / (plain * hud.smallestScaledSize.y));
        Assert.Equal(plain * Math.Clamp(most, 1f, uiScale / 100f), hud.scaleFactor, 3);
        if (uiScale > 100) Assert.True(hud.scaleFactor > plain * 1.2f, $"the HUD did not grow: {hud.scaleFactor} vs {plain}");
        string[] blocks = ["GamePanel/DistanceCard", "GamePanel/PauseButton", "GamePanel/CoinImage", "GamePanel/StatsCard", "GamePanel/GhostMarker", "TouchControls/KeyHint"];
        var rects = blocks.Select(path => (path, rect: ScreenRect(path))).ToList();
        foreach ((string path, Rect r) in rects)
            Assert.True(r.xMin >= 0f && r.yMin >= 0f && r.xMax <= width && r.yMax <= height, $"{path} leaves the screen: {r}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].path} overlaps {rects[j].path}");
        // The heat and energy read-outs sit inside their card.
        Rect card = ScreenRect("GamePanel/StatsCard");
        foreach (string inside in new[] { "GamePanel/BodyHeatSlider", "GamePanel/HeatLabel", "GamePanel/Energy", "GamePanel/BodyHeatSlider/BikeSpeedText" })
        {
            Rect r = ScreenRect(inside);
            Assert.True(r.xMin >= card.xMin && r.xMax <= card.xMax && r.yMin >= card.yMin && r.yMax <= card.yMax, $"{inside} sticks out of the card");
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static Rect ScreenRect(string path)
    {
        var corners = new Vector3[4];
        GameObject.Find(path)!.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }
}
