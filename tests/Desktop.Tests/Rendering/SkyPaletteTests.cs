using System.Numerics;
using Crankset.Desktop.Rendering;

namespace Crankset.Desktop.Tests.Rendering;

/// <summary>Every level colour of the hue table turns into a sky that reads as one: deeper on top,
/// paler at the horizon, the hue kept.</summary>
public sealed class SkyPaletteTests
{
    // The seven level colours as stored (8-bit channels).
    [Theory]
    [InlineData(0, 201, 254)]
    [InlineData(0, 122, 254)]
    [InlineData(60, 0, 254)]
    [InlineData(143, 0, 254)]
    [InlineData(232, 0, 254)]
    [InlineData(254, 9, 0)]
    [InlineData(254, 161, 0)]
    public void Each_level_colour_gives_a_deep_zenith_a_pale_horizon_and_keeps_its_hue(int r, int g, int b)
    {
        var level = new Vector3(r, g, b) / 255f;
        Vector3 zenith = SkyPalette.Zenith(level), horizon = SkyPalette.Horizon(level);

        Assert.True(Luma(zenith) + 0.15f < Luma(horizon), $"zenith {zenith} is not deeper than horizon {horizon}");
        Assert.True(Saturation(horizon) < Saturation(level) * 0.6f, $"horizon {horizon} is not paler than {level}");
        Assert.True(Saturation(zenith) > 0.5f, $"zenith {zenith} lost its colour");
        Assert.Equal(Dominant(level), Dominant(zenith));
        Assert.Equal(Dominant(level), Dominant(horizon));

        // The gradient runs from the zenith to the horizon and stays there below it.
        Assert.Equal(zenith, SkyPalette.At(level, 0f));
        Assert.Equal(horizon, SkyPalette.At(level, SkyPalette.HorizonAt));
        Assert.Equal(horizon, SkyPalette.At(level, 1f));
        Assert.True(Luma(SkyPalette.At(level, 0.2f)) < Luma(SkyPalette.At(level, 0.45f)));
    }

    private static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    private static float Saturation(Vector3 c)
    {
        float hi = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), lo = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        return hi <= 0f ? 0f : (hi - lo) / hi;
    }

    private static int Dominant(Vector3 c) => c.X >= c.Y && c.X >= c.Z ? 0 : c.Y >= c.Z ? 1 : 2;
}
