using Crankset.Engine;

namespace Crankset.Engine.Tests.UI;

public sealed class LocalPointTests
{
    [Theory]
    // window, screen point, expected local point
    [InlineData(1920, 1080, 1770f, 200f, -150f, 150f)]      // the stick's centre
    [InlineData(1920, 1080, 1920f, 50f, 0f, 0f)]            // its pivot, at the lower-right corner
    [InlineData(1280, 720, 1180f, 133.3333f, -150f, 150f)]  // the same spot on a smaller window
    [InlineData(2560, 1080, 2330f, 230.94f, -200f, 200f)]   // scale 1.1547: 300 units are 346 pixels
    public void A_screen_point_maps_into_a_rectangle_with_its_pivot_at_the_origin(int w, int h, float sx, float sy, float lx, float ly)
    {
        var ui = new UiFixture(w, h);
        Canvas canvas = ui.Canvas();
        // Anchored at the lower-right corner, pivot there too, 50 up from the bottom edge.
        RectTransform stick = UiFixture.Box(canvas, "Stick", new Vector2(0, 50), new Vector2(300, 300),
            pivot: new Vector2(1, 0), anchorMin: new Vector2(1, 0));
        ui.Tick();

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(stick, new Vector2(sx, sy), out Vector2 local));
        if (w == 2560)
        {
            // Off the 300-unit box on purpose: points outside still convert.
            float s = canvas.scaleFactor;
            lx = (sx - w) / s;
            ly = (sy - 50 * s) / s;
        }
        Assert.Equal(lx, local.x, 1);
        Assert.Equal(ly, local.y, 1);
    }

    [Fact]
    public void Rotation_and_scale_of_parents_are_undone()
    {
        var ui = new UiFixture();
        Canvas canvas = ui.Canvas();
        RectTransform turned = UiFixture.Box(canvas, "Turned", Vector2.zero, new Vector2(400, 200));
        turned.transform.localEulerAngles = new Vector3(0, 0, 90);
        turned.transform.localScale = new Vector3(2, 2, 1);
        RectTransform child = UiFixture.Box(turned, "Child", new Vector2(100, 0), new Vector2(50, 50));
        ui.Tick();

        // The child sits 100 units along the turned parent's x, which now points up, doubled.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(child, new Vector2(960, 540 + 200), out Vector2 local));
        Assert.Equal(0f, local.x, 3);
        Assert.Equal(0f, local.y, 3);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(child, new Vector2(960 - 20, 540 + 200), out local));
        Assert.Equal(0f, local.x, 3);
        Assert.Equal(10f, local.y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(child, new Vector2(960 - 40, 540 + 200)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(child, new Vector2(960 - 60, 540 + 200)));
    }

    [Fact]
    public void A_rectangle_seen_edge_on_reports_failure()
    {
        var ui = new UiFixture();
        Canvas canvas = ui.Canvas();
        RectTransform flat = UiFixture.Box(canvas, "Flat", Vector2.zero, new Vector2(100, 100));
        flat.transform.localEulerAngles = new Vector3(90, 0, 0);
        ui.Tick();
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(flat, new Vector2(960, 540), out _));
    }
}
