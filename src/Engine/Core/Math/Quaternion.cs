using System.Globalization;
using N = System.Numerics;

namespace Crankset.Engine;

/// <summary>A rotation. Euler angles are in degrees and applied z first, then x, then y;
/// <see cref="eulerAngles"/> reports each in 0..360. <c>a * b</c> applies b first, then a.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>Vector part, x (sin of half the angle × the axis).</summary>
    public float x;

    /// <summary>Vector part, y.</summary>
    public float y;

    /// <summary>Vector part, z.</summary>
    public float z;

    /// <summary>Scalar part (cos of half the angle).</summary>
    public float w;

    /// <summary>A quaternion of the four components, taken as they are (not normalised).</summary>
    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    /// <summary>No rotation.</summary>
    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    /// <summary>A turn of <paramref name="angleDegrees"/> degrees about <paramref name="axis"/>
    /// (any length; a zero axis gives no rotation).</summary>
    public static Quaternion AngleAxis(float angleDegrees, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        if (n.sqrMagnitude == 0f) return identity;
        float half = angleDegrees * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    /// <summary>Euler angles in degrees, applied z first, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z)
        => AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);

    /// <summary>As <see cref="Euler(float, float, float)"/>.</summary>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>The rotation as Euler angles in degrees, each in 0..360; setting it is
    /// <see cref="Euler(Vector3)"/>.</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            Vector3 right = this * Vector3.right;
            Vector3 up = this * Vector3.up;
            Vector3 fwd = this * Vector3.forward;
            float sinX = Mathf.Clamp(-fwd.y, -1f, 1f);
            float ex = MathF.Asin(sinX);
            float ey, ez;
            if (MathF.Abs(sinX) > 0.99999f)
            {
                ez = 0f;
                ey = MathF.Atan2(-right.z, right.x);
            }
            else
            {
                ey = MathF.Atan2(fwd.x, fwd.z);
                ez = MathF.Atan2(right.y, up.y);
            }
            return new Vector3(Wrap360(ex * Mathf.Rad2Deg), Wrap360(ey * Mathf.Rad2Deg), Wrap360(ez * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    private static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>This rotation scaled to unit length; identity for a zero quaternion.</summary>
    public readonly Quaternion normalized
    {
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            return m < 1e-12f ? identity : new Quaternion(x / m, y / m, z / m, w / m);
        }
    }

    /// <summary>The opposite rotation; identity for a zero quaternion.</summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        return n < 1e-12f ? identity : new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    /// <summary>Dot product of the four components (1 or −1 for the same rotation).</summary>
    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Turns from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1) at an even
    /// angular rate, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>As <see cref="Slerp"/>, t unclamped.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
        => FromNumerics(N.Quaternion.Slerp(a.ToNumerics(), b.ToNumerics(), t)).normalized;

    /// <summary>A blend of the components, normalised: cheaper than <see cref="Slerp"/>, uneven in
    /// rate. t clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
        => FromNumerics(N.Quaternion.Lerp(a.ToNumerics(), b.ToNumerics(), Mathf.Clamp01(t))).normalized;

    /// <summary><paramref name="from"/> turned toward <paramref name="to"/> by at most
    /// <paramref name="maxDegreesDelta"/> degrees, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up leans towards <paramref name="upwards"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude == 0f) return identity;
        Vector3 r = Vector3.Cross(upwards, f).normalized;
        if (r.sqrMagnitude == 0f) r = Vector3.Cross(Vector3.right, f).sqrMagnitude > 0f ? Vector3.right : Vector3.forward;
        Vector3 u = Vector3.Cross(f, r);
        // Columns are the rotated basis vectors right, up, forward.
        var m = new N.Matrix4x4(r.x, r.y, r.z, 0f, u.x, u.y, u.z, 0f, f.x, f.y, f.z, 0f, 0f, 0f, 0f, 1f);
        return FromNumerics(N.Quaternion.CreateFromRotationMatrix(m)).normalized;
    }

    /// <summary>As <see cref="LookRotation(Vector3, Vector3)"/> with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto
    /// <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return identity;
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        return AngleAxis(MathF.Acos(d) * Mathf.Rad2Deg, Vector3.Cross(a, b));
    }

    /// <summary>The rotation <paramref name="b"/> followed by <paramref name="a"/>.</summary>
    public static Quaternion operator *(Quaternion a, Quaternion b)
        => FromNumerics(N.Quaternion.Multiply(a.ToNumerics(), b.ToNumerics()));

    /// <summary><paramref name="v"/> rotated by <paramref name="q"/>.</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
        => Vector3.FromNumerics(N.Vector3.Transform(v.ToNumerics(), q.ToNumerics()));

    /// <summary>The same rotation within about 0.16°; <see cref="Equals(Quaternion)"/> is exact.</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;

    /// <summary>Not the same rotation (see the == operator).</summary>
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    internal readonly N.Quaternion ToNumerics() => new(x, y, z, w);
    internal static Quaternion FromNumerics(N.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Exactly equal, component by component.</summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString()
        => string.Format(CultureInfo.InvariantCulture, "({0:F4}, {1:F4}, {2:F4}, {3:F4})", x, y, z, w);
}
