using Crankset.Desktop.Rendering;
using Vector3 = System.Numerics.Vector3;

namespace Crankset.Desktop.Tests.Rendering;

public sealed class RoundDetailTests
{
    /// <summary>Whatever the size on screen, the chosen steps keep the outline within half a pixel of
    /// the circle, never exceed the quality level's, and never fall as the part grows.</summary>
    [Theory]
    [InlineData(20)]
    [InlineData(48)]
    public void Steps_keep_the_outline_within_half_a_pixel_up_to_the_levels_detail(int level)
    {
        int previous = 0;
        for (float r = 0f; r < 400f; r += 0.25f)
        {
            int n = RoundDetail.Segments(r, level);
            Assert.InRange(n, RoundDetail.Fewest, level);
            Assert.True(n >= previous, $"radius {r}: {n} steps after {previous}");
            if (n < level) Assert.True(r * (1 - Math.Cos(Math.PI / n)) <= RoundDetail.MaxOutlineError + 1e-4, $"radius {r} px with {n} steps strays too far");
            previous = n;
        }
        Assert.Equal(level, RoundDetail.Segments(400f, level));
    }

    [Theory]
    [InlineData(3f, 20, 8)]       // a joint a few pixels across
    [InlineData(16f, 20, 16)]
    [InlineData(float.NaN, 20, 8)]
    [InlineData(100f, 8, 8)]      // the level's own detail is already the fewest
    [InlineData(1f, 6, 6)]
    public void Small_parts_take_few_steps(float radiusPixels, int level, int expected)
        => Assert.Equal(expected, RoundDetail.Segments(radiusPixels, level));

    [Fact]
    public void On_screen_radius_shrinks_with_distance_under_perspective_only()
    {
        var extents = new Vector3(0.1f, 0.25f, 0.2f);
        Assert.Equal(25f, RoundDetail.RadiusPixels(extents, 2f, 200f, orthographic: false), 3);
        Assert.Equal(50f, RoundDetail.RadiusPixels(extents, 2f, 200f, orthographic: true), 3);
        Assert.True(float.IsFinite(RoundDetail.RadiusPixels(extents, -1f, 200f, orthographic: false)));
    }
}
