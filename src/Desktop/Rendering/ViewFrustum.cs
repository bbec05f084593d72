using System.Numerics;

namespace Crankset.Desktop.Rendering;

/// <summary>The six planes of a camera's view volume in OpenGL world space, to skip what the camera
/// cannot see. Built from the column-vector projection × view matrices that <see cref="GlSpace"/>
/// returns (Gribb–Hartmann: each plane is the last row of the matrix plus or minus another row).</summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>The view volume of <paramref name="viewProjection"/> (= projection × view, column vectors).</summary>
    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var r1 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r3 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r4 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        left = r4 + r1;
        right = r4 - r1;
        bottom = r4 + r2;
        top = r4 - r2;
        near = r4 + r3;
        far = r4 - r3;
    }

    /// <summary>False only when the box (centre and half sizes, OpenGL world space) lies wholly
    /// outside one of the planes; a box near a corner may pass though unseen, never the other way.</summary>
    public bool Overlaps(Vector3 center, Vector3 extents)
        => Inside(left, center, extents) && Inside(right, center, extents) && Inside(bottom, center, extents)
            && Inside(top, center, extents) && Inside(near, center, extents) && Inside(far, center, extents);

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        float reach = e.X * MathF.Abs(plane.X) + e.Y * MathF.Abs(plane.Y) + e.Z * MathF.Abs(plane.Z);
        return plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W + reach >= 0f;
    }

    /// <summary>The axis-aligned box around a local box (centre, half sizes) moved by a row-vector
    /// matrix <paramref name="model"/>.</summary>
    public static (Vector3 center, Vector3 extents) Move(Vector3 center, Vector3 extents, in Matrix4x4 model)
    {
        Vector3 c = Vector3.Transform(center, model);
        var e = new Vector3(
            extents.X * MathF.Abs(model.M11) + extents.Y * MathF.Abs(model.M21) + extents.Z * MathF.Abs(model.M31),
            extents.X * MathF.Abs(model.M12) + extents.Y * MathF.Abs(model.M22) + extents.Z * MathF.Abs(model.M32),
            extents.X * MathF.Abs(model.M13) + extents.Y * MathF.Abs(model.M23) + extents.Z * MathF.Abs(model.M33));
        return (c, e);
    }

    /// <summary>Squared distance from <paramref name="point"/> to the nearest point of a box (0 inside).</summary>
    public static float DistanceSquared(Vector3 point, Vector3 center, Vector3 extents)
    {
        Vector3 d = Vector3.Max(Vector3.Abs(point - center) - extents, Vector3.Zero);
        return d.LengthSquared();
    }
}
