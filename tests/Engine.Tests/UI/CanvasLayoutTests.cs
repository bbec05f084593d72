/*
 * Checks where UI rectangles end up, and how often canvases are laid out, for given window sizes,
 * anchors and hierarchy changes. A test builds its canvases and boxes through UiFixture, ticks
 * frames so that the layout pass runs, then reads world corners, positions or pass counters. For
 * screen canvases world units are window pixels with the origin at the bottom left, so a centred
 * canvas in a 1920×1080 window sits at (960, 540). Whether a tick stands between a change and its
 * assertion matters: some results are due at the next frame, others at once.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Filled by GetWorldCorners in the order bottom left, top left, top right, bottom right.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// The expected scale is the geometric mean of the width and height ratios to 1920×1080. For
    /// 1024×768 these are 0.5333 and 0.7111, and the square root of their product is 0.6158.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(2560, 1080, 1.1547f)]   // wider: the log blend of 4/3 and 1
    [InlineData(1024, 768, 0.6158f)]
    public void A_screen_canvas_scales_its_reference_to_the_window(int w, int h, float expected)
    {
        var ui = new UiFixture(w, h);
        Canvas canvas = ui.Canvas();
        // A 200×100 badge in the top-right corner, 20 units in from both edges.
        RectTransform badge = UiFixture.Box(canvas, "Badge", new Vector2(-20, -20), new Vector2(200, 100),
            pivot: Vector2.one, anchorMin: Vector2.one);
        ui.Tick();

        Assert.Equal(expected, canvas.scaleFactor, 3);
        Rect r = canvas.rectTransform.rect;
        // The canvas rectangle is in unscaled units: window pixels divided by the scale, so 1280
        // pixels at 0.6667 are 1920 units.
        Assert.Equal(w / canvas.scaleFactor, r.width, 2);
        Assert.Equal(h / canvas.scaleFactor, r.height, 2);

        float s = canvas.scaleFactor;
        badge.GetWorldCorners(corners);
        // Margins and sizes shrink with the canvas. At 1280 pixels wide the badge's right edge
        // lies at 1280 - 20 × 0.6667, or about 1266.7.
        Assert.Equal(w - 20 * s, corners[2].x, 2);
        Assert.Equal(h - 20 * s, corners[2].y, 2);
        Assert.Equal(200 * s, corners[2].x - corners[0].x, 2);
        Assert.Equal(100 * s, corners[2].y - corners[0].y, 2);
    }

    /// <summary>
    /// The UI scale multiplies the normal factor, but the canvas must keep at least 960×540 units.
    /// For 800×600 the normal factor is 0.4811; doubled it would be 0.9623, but 800 / 960 caps it
    /// at 0.8333.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2f, 2f)]        // 960×540 units: just the smallest size
    [InlineData(1920, 1080, 1.5f, 1.5f)]
    [InlineData(800, 600, 2f, 0.8333f)]     // held back: 960 units wide at most
    [InlineData(800, 600, 1f, 0.4811f)]
    [InlineData(1920, 1080, float.NaN, 1f)] // nonsense scales count as none
    [InlineData(1920, 1080, 5f, 2f)]        // at most twice
    public void The_ui_scale_grows_screen_canvases_no_smaller_than_their_smallest_size(int w, int h, float uiScale, float expected)
    {
        var ui = new UiFixture(w, h);
        Canvas canvas = ui.Canvas();
        CanvasUpdateSystem.For(EngineRuntime.Current).uiScale = uiScale;
        ui.Tick();
        Assert.Equal(expected, canvas.scaleFactor, 3);
    }

    /// <summary>
    /// Match 0 takes the width ratio, 2560 / 1920 = 1.3333, and match 1 the height ratio, 1080 /
    /// 1080 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.3333f)]
    [InlineData(1f, 1f)]
    public void Matching_width_or_height_picks_that_side(float match, float expected)
        => Assert.Equal(expected, CanvasScaler.ScaleFactor(2560, 1080, new Vector2(1920, 1080), match), 3);

    [Fact]
    public void Resizing_the_window_relayouts_at_the_next_frame()
    {
        var ui = new UiFixture();
        Canvas canvas = ui.Canvas();
        // The anchors span the full width and the size adds nothing to it, so the bar is as wide
        // as its canvas, while its height stays at 50 units.
        RectTransform bar = UiFixture.Box(canvas, "Bar", Vector2.zero, new Vector2(0, 50),
            pivot: new Vector2(0.5f, 0f), anchorMin: Vector2.zero, anchorMax: new Vector2(1, 0));
        ui.Tick();
        Screen.SetSize(1280, 720);
        ui.Tick();
        bar.GetWorldCorners(corners);
        Assert.Equal(0f, corners[0].x, 2);
        Assert.Equal(1280f, corners[3].x, 2);
        Assert.Equal(50f * 2f / 3f, corners[1].y, 2);
    }

    [Fact]
    public void A_quiet_canvas_still_places_what_moves_or_appears_below_it_at_the_next_frame()
    {
        // The layout pass runs only after a change; the positions read here come from that pass alone.
        var ui = new UiFixture();
        Canvas canvas = ui.Canvas();
        RectTransform left = UiFixture.Box(canvas, "Left", new Vector2(-400, 0), new Vector2(200, 200));
        RectTransform right = UiFixture.Box(canvas, "Right", new Vector2(400, 0), new Vector2(300, 300));
        RectTransform dot = UiFixture.Box(left, "Dot", new Vector2(10, 0), new Vector2(4, 4), anchorMin: new Vector2(0, 0.5f));
        // The extra frames let the canvas go quiet, so that the later steps have to wake it
        // themselves.
        ui.Tick(3);
        // Canvas centre, the parent's offset, half its width, then the dot's own 10 units from the
        // left edge: 470.
        Assert.Equal(960f - 400f - 100f + 10f, dot.transform.position.x, 2);

        // Kept local position would leave it 50 units off: the new parent is wider.
        dot.transform.SetParent(right.transform, false);
        ui.Tick();
        Assert.Equal(960f + 400f - 150f + 10f, dot.transform.position.x, 2);

        RectTransform late = UiFixture.Box(right, "Late", new Vector2(0, 30), new Vector2(4, 4));
        ui.Tick();
        Assert.Equal(540f + 30f, late.transform.position.y, 2);

        // The resize and the new child fall in the same frame. The corner has to use the new half
        // width of 200, not the old 150.
        right.sizeDelta = new Vector2(400, 400);
        RectTransform corner = UiFixture.Box(right, "Corner", Vector2.zero, new Vector2(4, 4), anchorMin: Vector2.one);
        ui.Tick();
        Assert.Equal(960f + 400f + 200f, corner.transform.position.x, 2);
    }

    [Fact]
    public void A_change_lays_out_only_the_canvas_it_is_under()
    {
        var ui = new UiFixture();
        Canvas hud = ui.Canvas("Hud"), menu = ui.Canvas("Menu");
        RectTransform bar = UiFixture.Box(hud, "Bar", Vector2.zero, new Vector2(100, 10));
        RectTransform row = UiFixture.Box(menu, "Row", new Vector2(0, 100), new Vector2(300, 40));
        var scenery = new GameObject("Scenery");
        ui.Tick(2);
        // Later assertions compare against these counts, so passes spent on setup do not matter.
        int hudPasses = hud.layoutPasses, menuPasses = menu.layoutPasses;

        // Quiet frames, and world objects coming and going, lay out nothing.
        ui.Tick(3);
        new GameObject("Coin").transform.SetParent(scenery.transform);
        ui.Tick();
        Assert.Equal((hudPasses, menuPasses), (hud.layoutPasses, menu.layoutPasses));

        bar.sizeDelta = new Vector2(120, 10);
        UiFixture.Box(bar, "Popup", Vector2.zero, Vector2.one);
        ui.Tick();
        // The resize and the new child together cost one pass, not two, and the other canvas is
        // left alone.
        Assert.Equal((hudPasses + 1, menuPasses), (hud.layoutPasses, menu.layoutPasses));

        // A rectangle moved over is laid out by the canvas it joins.
        row.transform.SetParent(bar.transform, false);
        ui.Tick();
        // The canvas that lost the row needs no pass, because none of its remaining rectangles
        // changed.
        Assert.Equal((hudPasses + 2, menuPasses), (hud.layoutPasses, menu.layoutPasses));
    }

    [Fact]
    public void A_screen_canvas_moved_or_turned_by_a_script_or_its_parent_is_put_back_at_the_next_frame()
    {
        var ui = new UiFixture();
        var holder = new GameObject("Holder");
        Canvas canvas = ui.Canvas();
        canvas.transform.SetParent(holder.transform, false);
        ui.Tick(2);
        Assert.Equal(new Vector3(960f, 540f, 0f), canvas.transform.position);

        canvas.transform.position = new Vector3(5f, 6f, 7f);
        ui.Tick();
        Assert.Equal(new Vector3(960f, 540f, 0f), canvas.transform.position);

        // Position, scale and rotation of the parent all have to be cancelled out. The checks
        // below allow a small tolerance for the rounding this causes.
        holder.transform.position = new Vector3(100f, 0f, 0f);
        holder.transform.localScale = new Vector3(2f, 2f, 2f);
        holder.transform.rotation = Quaternion.Euler(0f, 0f, 30f);
        ui.Tick();
        Assert.True(Vector3.Distance(new Vector3(960f, 540f, 0f), canvas.transform.position) < 1e-3f);
        Assert.True(Quaternion.Angle(Quaternion.identity, canvas.transform.rotation) < 0.01f);
        Assert.Equal(1f, canvas.transform.lossyScale.x, 4);

        canvas.rectTransform.pivot = Vector2.zero;
        ui.Tick();
        // The canvas is pinned by its pivot, so moving the pivot to the bottom-left corner moves
        // its position to the window's origin while it still covers the window.
        Assert.True(Vector3.Distance(Vector3.zero, canvas.transform.position) < 1e-3f);
    }

    [Fact]
    public void Stretched_anchors_and_offsets_size_a_child_from_its_parent()
    {
        var ui = new UiFixture();
        Canvas canvas = ui.Canvas();
        RectTransform panel = UiFixture.Box(canvas, "Panel", Vector2.zero, new Vector2(800, 400));
        RectTransform inner = UiFixture.Box(panel, "Inner", Vector2.zero, Vector2.zero, anchorMin: Vector2.zero, anchorMax: Vector2.one);
        inner.offsetMin = new Vector2(10, 20);
        inner.offsetMax = new Vector2(-30, -40);
        ui.Tick();
        // The width is 800 - 10 - 30 = 760 and the height 400 - 20 - 40 = 340. The pivot is
        // central, so the rectangle starts at minus half of each.
        Assert.Equal(new Rect(-380, -170, 760, 340), inner.rect);
        inner.GetWorldCorners(corners);
        Assert.Equal(new Vector3(960 - 400 + 10, 540 - 200 + 20, 0), corners[0]);

        panel.sizeDelta = new Vector2(1000, 400); // the child follows at once
        // No tick comes before this read: corners follow a parent's new size without waiting for
        // the layout pass.
        inner.GetWorldCorners(corners);
        Assert.Equal(960 - 500 + 10, corners[0].x, 3);
    }

    [Fact]
    public void Moving_a_UI_object_through_its_transform_becomes_its_anchored_position()
    {
        var ui = new UiFixture();
        Canvas canvas = ui.Canvas();
        RectTransform list = UiFixture.Box(canvas, "List", Vector2.zero, new Vector2(600, 1000), anchorMin: new Vector2(0.5f, 1f));
        RectTransform row = UiFixture.Box(list, "Row", new Vector2(0, -100), new Vector2(600, 180), anchorMin: new Vector2(0.5f, 1f));
        ui.Tick();

        // Rows are laid out by moving clones down from the template's local position.
        RectTransform second = EngineObject.Instantiate(row.gameObject, list.transform).GetComponent<RectTransform>()!;
        // Writing the local position has to be carried back into the anchored one: 200 below the
        // template's -100 gives -300. Otherwise the next layout would return the clone to its old
        // place.
        second.transform.localPosition = row.transform.localPosition - new Vector3(0, 200, 0);
        ui.Tick();
        Assert.Equal(new Vector2(0, -300), second.anchoredPosition);

        // The list grows around its centre, so its top edge rises by 100. The row's local y goes
        // from 400 to 500 while its anchored position is unchanged.
        list.sizeDelta = new Vector2(600, 1200); // anchored to the top edge: rows stay put relative to it
        ui.Tick();
        Assert.Equal(new Vector2(0, -300), second.anchoredPosition);
        Assert.Equal(row.transform.localPosition.y - 200f, second.transform.localPosition.y, 3);
    }

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_comes_last()
    {
        var ui = new UiFixture();
        Canvas top = ui.Canvas("Top", sortingOrder: 5);
        Canvas middle = ui.Canvas("Middle");
        Canvas bottom = ui.Canvas("Bottom", sortingOrder: -1);
        Canvas nested = UiFixture.Box(middle, "Nested", Vector2.zero, Vector2.one * 10).gameObject.AddComponent<Canvas>();
        ui.Tick();
        IReadOnlyList<Canvas> order = CanvasUpdateSystem.For(ui.runtime).RootCanvases;
        // The canvases were created in a different order, so the list has to be sorted in
        // ascending order. The nested canvas is absent because only roots are listed.
        Assert.Equal(new[] { bottom, middle, top }, order);
        Assert.False(nested.isRootCanvas);
        Assert.Same(middle, nested.rootCanvas);
    }
}
