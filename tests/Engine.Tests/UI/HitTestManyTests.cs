using Crankset.Engine;
using Xunit;

namespace Crankset.Engine.Tests.UI;

/// <summary>Many points hit-tested in one walk of the canvases find, for each point, what a hit test
/// of that point alone finds.</summary>
public sealed class HitTestManyTests
{
    [Fact]
    public void One_walk_for_many_points_finds_what_each_point_alone_finds()
    {
        var ui = new UiFixture();
        Canvas back = ui.Canvas("Back"), front = ui.Canvas("Front", sortingOrder: 1);
        UiFixture.ImageBox(back, "Backdrop", Vector2.zero, new Vector2(1600, 900));
        Image card = UiFixture.ImageBox(back, "Card", new Vector2(-300, 0), new Vector2(500, 500));
        UiFixture.ImageBox(card, "Icon", new Vector2(100, 100), new Vector2(120, 120));
        UiFixture.ImageBox(back, "Hidden", new Vector2(300, 200), new Vector2(300, 300)).enabled = false;
        UiFixture.ImageBox(back, "Glass", new Vector2(300, -200), new Vector2(300, 300)).raycastTarget = false;
        RectTransform list = UiFixture.Box(back, "List", new Vector2(450, 0), new Vector2(300, 400));
        list.gameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < 6; i++) UiFixture.ImageBox(list, "Row" + i, new Vector2(0, 300 - i * 120), new Vector2(280, 100));
        UiFixture.ImageBox(front, "Dialog", new Vector2(-300, -250), new Vector2(400, 200));
        ui.Tick();

        var points = new Vector2[UiRaycaster.MaxPoints];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(160 + i % 8 * 230, 60 + i / 8 * 130);
        // Screen pixels (the canvases' centre is 960, 540): the icon on the card, the dialog over the
        // card, a row inside the list, the row above the list's mask (the backdrop shows there).
        points[9] = new Vector2(760, 640);
        points[10] = new Vector2(600, 300);
        points[11] = new Vector2(1400, 600);
        points[12] = new Vector2(1400, 840);
        var hits = new GameObject?[points.Length];
        EventSystem.current!.RaycastPoints(points, hits);

        var names = new HashSet<string>();
        for (int i = 0; i < points.Length; i++)
        {
            GameObject? alone = EventSystem.current.Raycast(points[i], out RaycastResult r) ? r.gameObject : null;
            Assert.True(ReferenceEquals(alone, hits[i]), $"{points[i]}: {alone?.name ?? "nothing"} alone, {hits[i]?.name ?? "nothing"} together");
            names.Add(alone?.name ?? "nothing");
        }
        // The grid reaches the cases that matter: a front canvas, a child, a masked row, the backdrop, nothing.
        Assert.Superset(new HashSet<string> { "Dialog", "Icon", "Card", "Backdrop", "nothing" }, names);
        Assert.Contains(names, n => n.StartsWith("Row", StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => EventSystem.current.RaycastPoints(new Vector2[UiRaycaster.MaxPoints + 1], new GameObject?[UiRaycaster.MaxPoints + 1]));
    }
}
