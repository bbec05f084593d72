using System.Numerics;

namespace Crankset.Desktop.Ui;

/// <summary>A UI rectangle on the window, in the window's pixel space (origin top-left, y down):
/// its corners bottom-left, top-left, top-right, bottom-right as the layout sees them.</summary>
internal struct ScreenQuad
{
    public Vector2 bl;
    public Vector2 tl;
    public Vector2 tr;
    public Vector2 br;

    /// <summary>The point at (u, v) of the rectangle, 0,0 bottom-left to 1,1 top-right.</summary>
    public readonly Vector2 At(float u, float v) => bl + (br - bl) * u + (tl - bl) * v;

    public readonly bool isAxisAligned => MathF.Abs(bl.X - tl.X) < 0.01f && MathF.Abs(bl.Y - br.Y) < 0.01f;

    public readonly float width => Vector2.Distance(bl, br);
    public readonly float height => Vector2.Distance(bl, tl);
    public readonly Vector2 centre => (bl + tr) * 0.5f;

    /// <summary>Turn of the bottom edge, in degrees clockwise on the window.</summary>
    public readonly float rotationDegrees => MathF.Atan2(br.Y - bl.Y, br.X - bl.X) * (180f / MathF.PI);

    public readonly ScreenQuad Offset(Vector2 d) => new() { bl = bl + d, tl = tl + d, tr = tr + d, br = br + d };

    public readonly ScreenClip Bounds()
    {
        float x0 = MathF.Min(MathF.Min(bl.X, tl.X), MathF.Min(tr.X, br.X));
        float x1 = MathF.Max(MathF.Max(bl.X, tl.X), MathF.Max(tr.X, br.X));
        float y0 = MathF.Min(MathF.Min(bl.Y, tl.Y), MathF.Min(tr.Y, br.Y));
        float y1 = MathF.Max(MathF.Max(bl.Y, tl.Y), MathF.Max(tr.Y, br.Y));
        return new ScreenClip(x0, y0, x1, y1);
    }
}

/// <summary>An axis-aligned region of the window in pixels (origin top-left).</summary>
internal readonly record struct ScreenClip(float x0, float y0, float x1, float y1)
{
    public bool isEmpty => x1 <= x0 || y1 <= y0;
    public float width => x1 - x0;
    public float height => y1 - y0;

    public ScreenClip Intersect(ScreenClip o) => new(MathF.Max(x0, o.x0), MathF.Max(y0, o.y0), MathF.Min(x1, o.x1), MathF.Min(y1, o.y1));
    public bool Overlaps(ScreenClip o) => x0 < o.x1 && o.x0 < x1 && y0 < o.y1 && o.y0 < y1;
}
