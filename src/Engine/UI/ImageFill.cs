namespace Crankset.Engine;

/// <summary>The visible part of a filled image as a polygon in the image's normalised rectangle
/// (0,0 bottom-left to 1,1 top-right), to be drawn as a triangle fan from its first point. Radial fills
/// turn about the centre (360), an edge's middle (180) or a corner (90) and measure angles in the
/// normalised rectangle, so a wide image's sweep is stretched with it.</summary>
public static class ImageFill
{
    /// <summary>Most points <see cref="Build"/> writes.</summary>
    public const int MaxPoints = 8;

    /// <summary>Writes the polygon of the shown share <paramref name="amount"/> (clamped to 0..1) into
    /// <paramref name="points"/> and returns the number of points (0 when nothing shows).</summary>
    public static int Build(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (points.Length < MaxPoints) throw new ArgumentException($"At least {MaxPoints} points are needed.", nameof(points));
        amount = float.IsNaN(amount) ? 0f : Mathf.Clamp01(amount);
        if (amount <= 0f) return 0;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float x0 = origin == 1 ? 1f - amount : 0f, x1 = origin == 1 ? 1f : amount;
                return Quad(points, x0, 0f, x1, 1f);
            }
            case FillMethod.Vertical:
            {
                float y0 = origin == 1 ? 1f - amount : 0f, y1 = origin == 1 ? 1f : amount;
                return Quad(points, 0f, y0, 1f, y1);
            }
            default:
                RadialFrame(method, origin & 3, clockwise, out Vector2 centre, out float start, out float sweep);
                return Radial(points, centre, start, sweep * amount);
        }
    }

    /// <summary>The turn of a radial fill: centre (normalised), starting angle and signed sweep in
    /// degrees (counter-clockwise positive, 0 pointing right) for the shown share <paramref name="amount"/>.</summary>
    public static void RadialSweep(FillMethod method, int origin, bool clockwise, float amount, out Vector2 centre, out float startDegrees, out float sweepDegrees)
    {
        RadialFrame(method, origin & 3, clockwise, out centre, out startDegrees, out float full);
        sweepDegrees = full * (float.IsNaN(amount) ? 0f : Mathf.Clamp01(amount));
    }

    private static int Quad(Span<Vector2> points, float x0, float y0, float x1, float y1)
    {
        points[0] = new Vector2(x0, y0);
        points[1] = new Vector2(x1, y0);
        points[2] = new Vector2(x1, y1);
        points[3] = new Vector2(x0, y1);
        return 4;
    }

    /// <summary>Centre, starting angle and full signed sweep, in degrees (counter-clockwise positive,
    /// 0 pointing right). Clockwise on screen is a negative sweep.</summary>
    private static void RadialFrame(FillMethod method, int origin, bool clockwise, out Vector2 centre, out float start, out float sweep)
    {
        float turn = clockwise ? -1f : 1f;
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // Corners bottom-left, top-left, top-right, bottom-right, and the diagonal into the image.
                centre = origin switch { 0 => new(0f, 0f), 1 => new(0f, 1f), 2 => new(1f, 1f), _ => new(1f, 0f) };
                float inward = origin switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                start = inward - turn * 45f;
                sweep = turn * 90f;
                return;
            }
            case FillMethod.Radial180:
            {
                // Edge middles bottom, left, top, right, and the direction into the image.
                centre = origin switch { 0 => new(0.5f, 0f), 1 => new(0f, 0.5f), 2 => new(0.5f, 1f), _ => new(1f, 0.5f) };
                float inward = origin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                start = inward - turn * 90f;
                sweep = turn * 180f;
                return;
            }
            default:
                centre = new Vector2(0.5f, 0.5f);
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = turn * 360f;
                return;
        }
    }

    private static int Radial(Span<Vector2> points, Vector2 centre, float start, float sweep)
    {
        int n = 0;
        points[n++] = centre;
        points[n++] = Boundary(centre, start);

        // Corners strictly inside the swept angle, in the order the sweep reaches them.
        Span<float> progress = stackalloc float[4];
        Span<Vector2> found = stackalloc Vector2[4];
        int count = 0;
        float span = MathF.Abs(sweep), direction = MathF.Sign(sweep);
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 1 or 2 ? 1f : 0f, k >= 2 ? 1f : 0f);
            Vector2 d = corner - centre;
            if (d.sqrMagnitude < 1e-10f) continue;
            float angle = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            float p = Mathf.Repeat(direction * (angle - start), 360f);
            if (p <= 1e-4f || p >= span - 1e-4f) continue;
            int at = count++;
            while (at > 0 && progress[at - 1] > p)
            {
                progress[at] = progress[at - 1];
                found[at] = found[at - 1];
                at--;
            }
            progress[at] = p;
            found[at] = corner;
        }
        for (int i = 0; i < count; i++) points[n++] = found[i];
        points[n++] = Boundary(centre, start + sweep);
        return n;
    }

    /// <summary>Where the ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 Boundary(Vector2 centre, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float t = float.MaxValue;
        if (dx > 0f) t = MathF.Min(t, (1f - centre.x) / dx);
        else if (dx < 0f) t = MathF.Min(t, -centre.x / dx);
        if (dy > 0f) t = MathF.Min(t, (1f - centre.y) / dy);
        else if (dy < 0f) t = MathF.Min(t, -centre.y / dy);
        if (t == float.MaxValue) t = 0f;
        return new Vector2(Mathf.Clamp01(centre.x + dx * t), Mathf.Clamp01(centre.y + dy * t));
    }
}
