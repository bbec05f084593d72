/*
 * Drives the achievements screen through the real scene with scripted clicks, injected pointer and
 * key input, and direct calls. Menu starts a returning player's game and lets it settle for 0.2 s,
 * and the static properties then look up the live objects of the current scene. Script times count
 * from the start of the session, so those 0.2 s are part of them. The tests read positions, texts,
 * sprites and child counts back from the scene after running the frames a change needs.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Ui;

/// <summary>The achievements screen on the real scene: its rows, opening and closing it from the
/// start menu, scrolling, and the celebration of a reached achievement.</summary>
public sealed class AchievementsScreenTests
{
    /// <summary>
    /// Looked up anew on each read, because every test builds its own scene and a kept reference
    /// would point into a disposed one.
    /// </summary>
    private static Achievements List => GameObject.Find("Achievements")!.GetComponent<Achievements>()!;
    private static GameObject Panel => UIManager.instance!.AchievementsPanel!;
    private static ScrollRect Scroll => List.scrollRect!;
    /// <summary>
    /// Child 0 is the hidden template and children 1 to 10 are the rows, so row k shows Table[k -
    /// 1].
    /// </summary>
    private static Transform Content => Scroll.content!.transform;

    private static GameScene Menu(string script = "", Action? stored = null)
    {
        GameScene game = GameScene.ReturningPlayer(stored, input: InputScript.Parse(script, "s.txt"));
        game.Run(0.2f);
        return game;
    }

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their average is the middle wherever the pivot
    /// is.
    /// </summary>
    private static Vector2 Centre(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
    }

    [Fact]
    public void The_list_has_a_row_per_achievement_200_units_apart_showing_reached_and_open_apart()
    {
        using GameScene game = Menu(stored: () => SavedPrefs.SetBool("Achievement3", true));
        // Called twice on purpose: a second update must reuse the rows and not add ten more.
        List.UpdateAchievementsUI();
        List.UpdateAchievementsUI();
        // The template and one row per achievement, however often the list is brought up to date.
        Assert.Equal(11, Content.childCount);
        Assert.False(Content.GetChild(0).gameObject.activeSelf);
        float top = Content.GetChild(1).GetComponent<RectTransform>()!.anchoredPosition.y;
        for (int k = 1; k <= 10; k++)
        {
            Transform row = Content.GetChild(k);
            // Rows go downwards from the first: row 3 lies 400 units below row 1.
            Assert.Equal(top - 200f * (k - 1), row.GetComponent<RectTransform>()!.anchoredPosition.y, 3);
            Assert.Equal(Achievements.Table[k - 1].text, row.GetChild(0).GetComponent<Text>()!.text);
            // Achievement3 was stored before the scene loaded, so row 3 is the one reached and the
            // other nine show the open look.
            bool reached = k == 3;
            Image icon = row.GetChild(1).GetComponent<Image>()!;
            Assert.Equal(reached ? List.tickSprite : List.ExclamationSprite, icon.sprite);
            Assert.Equal(reached ? new Color(0f, 1f, 0f, 1f) : Color.white, icon.color);
            Assert.Equal(reached ? List.enabledSprite : List.disabledSprite, row.GetComponent<Image>()!.sprite);
            Assert.Equal(reached ? 1f : 0.5f, row.GetChild(0).GetComponent<Text>()!.color.a);
        }
        Assert.Equal("1 OF 10 REACHED", List.progressText!.text);
    }

    [Fact]
    public void The_start_menu_button_opens_the_screen_close_shuts_it_and_it_opens_whole_again()
    {
        using GameScene game = Menu("0.5 click AchievementsButton\n1 click Close\n1.5 click AchievementsButton\n");
        // With the 0.2 s from Menu the clock reaches 0.7 s, past the click at 0.5. The next two
        // runs end at 1.2 and 1.7 s, past the clicks at 1 and 1.5.
        game.Run(0.5f);
        Assert.True(Panel.activeInHierarchy);
        // Kept to compare after reopening: closing must not leave the backdrop faded or tinted.
        Color backdrop = Panel.GetComponent<Image>()!.color;
        game.Run(0.5f);
        Assert.False(Panel.activeSelf);
        Assert.True(UIManager.instance!.StartPanel!.activeSelf);
        game.Run(0.5f);
        // A script click that found no target would be recorded here, which tells a wrong script
        // from a wrong screen.
        Assert.Null(game.Session.InputPlayer!.Failure);
        Assert.True(Panel.activeInHierarchy);
        Assert.Equal(backdrop, Panel.GetComponent<Image>()!.color);
        Assert.True(Scroll.gameObject.activeInHierarchy);
        Assert.True(Content.GetChild(10).gameObject.activeInHierarchy);

        // Escape backs out of the screen to the start menu, not to the quit question.
        InputSystem.InjectKeyDown(KeyCode.Escape);
        // One frame with the key down lets the game see the press, and another after the release
        // ends it before the next check.
        game.Run(1f / 60f);
        InputSystem.InjectKeyUp(KeyCode.Escape);
        game.Run(1f / 60f);
        Assert.False(Panel.activeSelf);
        Assert.False(UIManager.instance.QuitPanel!.activeSelf);
    }

    [Fact]
    public void The_list_scrolls_by_dragging_and_by_the_wheel()
    {
        using GameScene game = Menu("0.3 click AchievementsButton\n");
        game.Run(0.3f);
        RectTransform content = Scroll.content!;
        float start = content.anchoredPosition.y;
        Vector2 at = Centre(Scroll.GetComponent<RectTransform>()!);

        InputSystem.InjectPointerDown(at);
        game.Run(1f / 60f);
        // Ten steps of 30 units with a frame after each, so the list sees a real drag of 300 and
        // not one jump.
        for (int i = 1; i <= 10; i++)
        {
            InputSystem.InjectPointerMove(at + new Vector2(0f, 30f * i));
            game.Run(1f / 60f);
        }
        InputSystem.InjectPointerUp(at + new Vector2(0f, 300f));
        // Gives any movement left after the release time to end before the position is read.
        game.Run(1f);
        float dragged = content.anchoredPosition.y;
        Assert.True(dragged > start + 100f, $"content moved from {start} to {dragged}");

        // Wheel up brings the top back; the content stops at its edge.
        for (int i = 0; i < 30; i++) Scroll.OnScroll(new PointerEventData(-1) { scrollDelta = new Vector2(0f, 1f) });
        game.Run(0.5f);
        Assert.Equal(start, content.anchoredPosition.y, 1);
        // No frame is run before the check, so a wheel step has to move the content at once.
        Scroll.OnScroll(new PointerEventData(-1) { scrollDelta = new Vector2(0f, -1f) });
        Assert.True(content.anchoredPosition.y > start);

        // Scrolled to the end, the last row lies wholly inside the view.
        for (int i = 0; i < 100; i++) Scroll.OnScroll(new PointerEventData(-1) { scrollDelta = new Vector2(0f, -1f) });
        var view = new Vector3[4];
        var last = new Vector3[4];
        Scroll.GetComponent<RectTransform>()!.GetWorldCorners(view);
        Content.GetChild(10).GetComponent<RectTransform>()!.GetWorldCorners(last);
        // Index 0 is a bottom corner and 1 a top corner. Both edges of the row must lie between
        // those of the view, so a half-hidden row fails.
        Assert.InRange(last[0].y, view[0].y, view[1].y);
        Assert.InRange(last[1].y, view[0].y, view[1].y);
    }

    [Fact]
    public void A_reached_achievement_is_celebrated_under_the_main_camera_for_three_seconds()
    {
        using GameScene game = Menu(stored: () => SavedPrefs.SetLong(PrefKeys.Coins, 1000));
        Transform camera = Camera.main!.transform;
        int before = camera.childCount;
        // The stored 1000 coins pay for this upgrade, which in turn reaches the achievement.
        UIManager.instance!.UpgradeEnergy();
        game.Run(0.1f);
        Assert.Equal(before + 1, camera.childCount);
        // New children are added at the end, so the old count is the index of the celebration.
        Transform clone = camera.GetChild(before);
        Assert.True(clone.gameObject.activeSelf);
        Assert.Equal("UPGRADE ENERGY LEVEL", Descendants.Get<Text>(clone.gameObject, "Name")!.text);
        // With the 0.1 s before, 3.1 s have passed, just beyond the three seconds.
        game.Run(3f);
        Assert.Equal(before, camera.childCount);
    }
}
