/*
 * Opens each named screen at 200 % in two window sizes and measures the corners of the graphics
 * that are really drawn. Open prepares the preferences, loads the scene and brings up the screen,
 * either through UIManager's own methods or by activating a panel. The test then walks all
 * graphics, and a failure names the offender by its full Path.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Ui;

/// <summary>At the largest UI scale every screen still fits the window: nothing drawn leaves it, on a
/// small 4:3 window and a large 16:9 one.</summary>
public sealed class UiScaleScreensTests
{
    /// <summary>
    /// These names are matched as text in Open, so a new one needs its set-up there too.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "menu", "garage", "achievements", "levels", "pause", "quit", "privacy", "tutorial", "crash", "energy", "crash results", "energy results", "complete", "loading",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_stays_on_screen_at_double_size(string screen)
    {
        foreach (var (w, h) in new[] { (800, 600), (1920, 1080) })
        {
            using GameScene game = Open(screen, w, h, uiScale: 200);
            var corners = new Vector3[4];
            foreach (Graphic g in EngineObject.FindObjectsOfType<Graphic>())
            {
                // Scroll views clip their content; invisible graphics draw nothing.
                if (!g.isActiveAndEnabled || g.color.a <= 0.01f || g.GetComponentInParent<RectMask2D>() is not null) continue;
                // Only screen-space canvases have corners in window pixels, which the bounds below
                // rely on.
                if (g.canvas is not Canvas c || !c.isScreenSpace) continue;
                g.rectTransform.GetWorldCorners(corners);
                // One pixel of slack allows for rounding: at 800 wide, x may run from -1 to 801.
                Assert.True(corners[0].x >= -1 && corners[0].y >= -1 && corners[2].x <= w + 1 && corners[2].y <= h + 1,
                    $"{screen} at {w}x{h}: {Path(g.transform)} leaves the window ({corners[0].x:F0},{corners[0].y:F0}..{corners[2].x:F0},{corners[2].y:F0})");
            }
        }
    }

    private static GameScene Open(string screen, int w, int h, int uiScale)
    {
        var game = new GameScene(screenWidth: w, screenHeight: h, beforeLoad: dir =>
        {
            PlayerPrefs.Open(dir);
            // "privacy" starts with neither flag set, "tutorial" with privacy alone accepted, and
            // the others with both, so no first-run panel covers them.
            SavedPrefs.SetBool(PrefKeys.Privacy, screen != "privacy");
            SavedPrefs.SetBool(PrefKeys.TutorialWatched, screen is not ("privacy" or "tutorial"));
            PlayerPrefs.SetInt("Access.UiScale", uiScale);
            PlayerPrefs.Close();
        });
        // Set before the first frames run, so the scene starts in endless mode.
        if (screen is "pause" or "tutorial" or "crash" or "energy" or "crash results" or "energy results" or "complete") UIManager.endless = true;
        game.Run(0.5f);
        UIManager ui = UIManager.instance!;
        // "menu", "privacy" and "tutorial" have no case, as the start-up state already shows them.
        switch (screen)
        {
            case "garage": ui.SelectionPanel(); break;
            case "achievements": ui.Achievements(); break;
            case "levels": ui.CheckLevelsLock(); break;
            case "pause": ui.PauseGame(); break;
            case "quit": ui.ShowQuitPanel(); break;
            case "crash": ui.CrashPanel!.SetActive(true); break;
            case "energy": ui.EnergyFinishPanel!.SetActive(true); break;
            case "complete": ui.LevelCompletePanel!.SetActive(true); break;
            case "loading": ui.LoadingPanel!.SetActive(true); break;
            case "crash results": ShowResults(ui.CrashPanel!); break;
            case "energy results": ShowResults(ui.EnergyFinishPanel!); break;
        }
        // Gives the opened screen time to settle; the forced canvas update then brings the layout
        // up to date before corners are read.
        game.Run(0.5f);
        Canvas.ForceUpdateCanvases();
        return game;
    }

    // The revive offer gives way to the run's results, as when its ring runs out.
    private static void ShowResults(GameObject screen)
    {
        screen.SetActive(true);
        Descendants.FindObject(screen, "ReviveImage")!.SetActive(false);
        Descendants.FindObject(screen, "Panel")!.SetActive(true);
    }

    /// <summary>
    /// Recurses up to the root, so a nested graphic reads like "Root/Panel/Label".
    /// </summary>
    private static string Path(Transform t) => t.parent is null ? t.name : Path(t.parent) + "/" + t.name;
}
