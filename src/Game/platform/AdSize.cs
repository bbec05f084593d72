namespace Crankset.Game;

/// <summary>A banner's size in canvas units (one unit is a pixel of a 1280×720 window).</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>The standard 320×50 banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>A banner as wide as <paramref name="width"/> whose height the network picks for
    /// the current orientation (between 50 and 90 units).</summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, Math.Clamp(width / 14, 50, 90));
}
