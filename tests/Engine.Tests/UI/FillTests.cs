/*
 * Tests the geometry of partly filled images and the slider that drives them. ImageFill.Build
 * writes a polygon in the unit square, with y pointing up, into a buffer of the caller and returns
 * how many points it used, so the tests read only that slice. The polygons are checked point by
 * point or by their area, and the slider test follows one value through anchors, fill amount and
 * pointer input.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.UI;

public sealed class FillTests
{
    /// <summary>
    /// NaN needs its own case because Math.Clamp hands NaN back unchanged; here it has to read as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_within_zero_and_one(float written, float read)
    {
        var image = new Image { fillAmount = written };
        Assert.Equal(read, image.fillAmount);
    }

    [Fact]
    public void A_horizontal_fill_from_the_right_shows_the_right_share()
    {
        Span<Vector2> p = stackalloc Vector2[ImageFill.MaxPoints];
        // Origin 1 is the right edge, so a quarter covers x from 0.75 to 1 over the full height.
        int n = ImageFill.Build(FillMethod.Horizontal, origin: 1, clockwise: true, amount: 0.25f, p);
        Assert.Equal(new[] { new Vector2(0.75f, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0.75f, 1) }, p[..n].ToArray());
        // An amount of zero yields no points at all, not a polygon without width.
        Assert.Equal(0, ImageFill.Build(FillMethod.Vertical, 0, true, 0f, p));
    }

    [Fact]
    public void A_radial_fill_turns_from_its_origin_in_the_chosen_direction()
    {
        Span<Vector2> p = stackalloc Vector2[ImageFill.MaxPoints];
        // A quarter, clockwise from the bottom: down to the left edge through the lower-left corner.
        int n = ImageFill.Build(FillMethod.Radial360, origin: 0, clockwise: true, amount: 0.25f, p);
        // The polygon starts at the centre, then goes to the point where the sweep begins, the
        // corners it passes and the point where it ends.
        AssertPoints(new[] { (0.5f, 0.5f), (0.5f, 0f), (0f, 0f), (0f, 0.5f) }, p[..n]);
        // A half, counter-clockwise from the top: over the left side to the bottom.
        n = ImageFill.Build(FillMethod.Radial360, origin: 2, clockwise: false, amount: 0.5f, p);
        AssertPoints(new[] { (0.5f, 0.5f), (0.5f, 1f), (0f, 1f), (0f, 0f), (0.5f, 0f) }, p[..n]);
    }

    /// <summary>
    /// These steps end at corners or edge middles, where the share of the turn equals the share of
    /// the area. An eighth turn from an edge middle to a corner is a triangle with legs 0.5 and
    /// 0.5, area 0.125. Between such steps angle and area of a square drift apart.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 8)]
    [InlineData(FillMethod.Radial180, 2)]
    [InlineData(FillMethod.Radial90, 2)]
    public void Radial_fills_cover_their_share_of_the_image_at_each_symmetric_step(FillMethod method, int steps)
    {
        Span<Vector2> p = stackalloc Vector2[ImageFill.MaxPoints];
        for (int origin = 0; origin < 4; origin++)
            foreach (bool clockwise in new[] { true, false })
                for (int k = 1; k <= steps; k++)
                {
                    // The cast keeps the division from being an integer one, which would give 0
                    // for each k below steps.
                    int n = ImageFill.Build(method, origin, clockwise, k / (float)steps, p);
                    Assert.Equal(k / (float)steps, Area(p[..n]), 4);
                }
    }

    [Fact]
    public void A_slider_lays_out_its_fill_and_handle_and_keeps_its_value_in_range()
    {
        var ui = new UiFixture();
        Canvas canvas = ui.Canvas();
        RectTransform bar = UiFixture.Box(canvas, "Bar", Vector2.zero, new Vector2(400, 40));
        Slider slider = bar.gameObject.AddComponent<Slider>();
        RectTransform fill = UiFixture.Box(bar, "Fill", Vector2.zero, Vector2.zero, anchorMin: Vector2.zero, anchorMax: Vector2.one);
        RectTransform area = UiFixture.Box(bar, "Area", Vector2.zero, Vector2.zero, anchorMin: Vector2.zero, anchorMax: Vector2.one);
        RectTransform handle = UiFixture.Box(area, "Handle", Vector2.zero, new Vector2(20, 0));
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 10;
        slider.maxValue = 20;
        var changes = new List<float>();
        // Listening starts after the range is set, so the list holds only the changes made by the
        // assignments below.
        slider.onValueChanged.AddListener(changes.Add);

        slider.value = 12.5f;
        // 99 is cut to the maximum before listeners hear of it, hence 20 in the list of changes.
        slider.value = 99f;
        Assert.Equal(20f, slider.value);
        slider.value = 12.5f;
        // (12.5 - 10) / (20 - 10) = 0.25 of the bar, which sets the right edge of the fill and the
        // place of the handle.
        Assert.Equal(new Vector2(0.25f, 1f), fill.anchorMax);
        Assert.Equal(new Vector2(0.25f, 0f), handle.anchorMin);
        Assert.Equal(new[] { 12.5f, 20f, 12.5f }, changes);

        // A filled image keeps its full rectangle and shows the value as its fill amount instead.
        Image fillImage = fill.gameObject.AddComponent<Image>();
        // The slider now writes (18 - 10) / 10 = 0.8 to fillAmount, and the anchor shortened
        // earlier must return to the full width, or the value would be applied twice.
        fillImage.type = ImageType.Filled;
        slider.value = 18f;
        Assert.Equal(0.8f, fillImage.fillAmount, 5);
        Assert.Equal(Vector2.one, fill.anchorMax);

        // Pressing on the bar sets the value under the pointer.
        ui.Tick();
        // The bar is 400 wide around x 960, so it starts at 760. A press at 860 is 100 along it, a
        // quarter, which is 12.5 again after the 18 set above.
        InputSystem.InjectPointerDown(new Vector2(960 - 100, 540));
        ui.Tick();
        Assert.Equal(12.5f, slider.value, 3);
    }

    private static void AssertPoints((float x, float y)[] expected, ReadOnlySpan<Vector2> actual)
    {
        // Comparing the lengths first makes a missing point fail here, not as an index out of
        // range in the loop.
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].x, actual[i].x, 4);
            Assert.Equal(expected[i].y, actual[i].y, 4);
        }
    }

    /// <summary>
    /// Shoelace formula: the cross products of neighbouring points add up to twice the signed area,
    /// and the modulo joins the last point to the first. The sign depends on the winding, which
    /// differs between clockwise and counter-clockwise fills, so it is dropped. For (0,0), (1,0),
    /// (1,1) the terms are 0, 1 and 0, giving 0.5.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> polygon)
    {
        float twice = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            twice += a.x * b.y - b.x * a.y;
        }
        return MathF.Abs(twice) / 2f;
    }
}
