using System.Globalization;
using N = System.Numerics;

namespace Crankset.Engine;

/// <summary>A 3-vector of single-precision floats in world units: x right, y up, z forward
/// (the course runs along +z).</summary>
public struct Vector3 : IEquatable<Vector3>
{
    /// <summary>Right (world units in world space).</summary>
    public float x;

    /// <summary>Up.</summary>
    public float y;

    /// <summary>Forward: along the course.</summary>
    public float z;

    /// <summary>A vector of the three components.</summary>
    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }

    /// <summary>A vector in the x-y plane (z = 0).</summary>
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    /// <summary>(0, 0, 0).</summary>
    public static Vector3 zero => new(0f, 0f, 0f);

    /// <summary>(1, 1, 1).</summary>
    public static Vector3 one => new(1f, 1f, 1f);

    /// <summary>(0, 1, 0).</summary>
    public static Vector3 up => new(0f, 1f, 0f);

    /// <summary>(0, −1, 0).</summary>
    public static Vector3 down => new(0f, -1f, 0f);

    /// <summary>(0, 0, 1): along the course.</summary>
    public static Vector3 forward => new(0f, 0f, 1f);

    /// <summary>(0, 0, −1).</summary>
    public static Vector3 back => new(0f, 0f, -1f);

    /// <summary>(1, 0, 0).</summary>
    public static Vector3 right => new(1f, 0f, 0f);

    /// <summary>(−1, 0, 0).</summary>
    public static Vector3 left => new(-1f, 0f, 0f);

    /// <summary>Component 0 (x), 1 (y) or 2 (z); another index throws
    /// <see cref="IndexOutOfRangeException"/>.</summary>
    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException() };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    /// <summary>Squared length (cheaper than <see cref="magnitude"/> for comparisons).</summary>
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    /// <summary>Length.</summary>
    public readonly float magnitude => MathF.Sqrt(sqrMagnitude);

    /// <summary>This vector scaled to length 1; <see cref="zero"/> for one shorter than 1e-5.</summary>
    public readonly Vector3 normalized
    {
        get
        {
            float m = magnitude;
            return m > 1e-5f ? this / m : zero;
        }
    }

    /// <summary>Scales this vector to length 1 (see <see cref="normalized"/>).</summary>
    public void Normalize() => this = normalized;

    /// <summary>Sets the three components.</summary>
    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }

    /// <summary>Dot product.</summary>
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>Cross product (left-handed axes: right × up = forward).</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b)
        => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    /// <summary>Distance between two points.</summary>
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;

    /// <summary>Length of <paramref name="v"/>.</summary>
    public static float Magnitude(Vector3 v) => v.magnitude;

    /// <summary><paramref name="v"/> scaled to length 1 (see <see cref="normalized"/>).</summary>
    public static Vector3 Normalize(Vector3 v) => v.normalized;

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>Component-wise minimum.</summary>
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));

    /// <summary>Component-wise maximum.</summary>
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    /// <summary>Linear blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), t
    /// clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Linear blend with t unclamped (extrapolates outside 0..1).</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary><paramref name="current"/> moved toward <paramref name="target"/> by at most
    /// <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float m = d.magnitude;
        if (m <= maxDistanceDelta || m == 0f) return target;
        return current + d / m * maxDistanceDelta;
    }

    /// <summary><paramref name="v"/>, shortened to <paramref name="maxLength"/> if longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
        => v.sqrMagnitude > maxLength * maxLength ? v.normalized * maxLength : v;

    /// <summary>The part of <paramref name="v"/> along <paramref name="onNormal"/> (any length);
    /// zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = Dot(onNormal, onNormal);
        return sqr < float.Epsilon ? zero : onNormal * (Dot(v, onNormal) / sqr);
    }

    /// <summary>The part of <paramref name="v"/> in the plane through the origin with normal
    /// <paramref name="planeNormal"/>.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Unsigned angle between two vectors in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < 1e-15f) return 0f;
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>The angle between two vectors in degrees, negative when turning from
    /// <paramref name="from"/> to <paramref name="to"/> goes clockwise about
    /// <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Dot(axis, Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Critically damped smoothing of each component; smoothTime in seconds.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity,
        float smoothTime, float maxSpeed, float deltaTime)
    {
        float vx = currentVelocity.x, vy = currentVelocity.y, vz = currentVelocity.z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.x, target.x, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.y, target.y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.z, target.z, ref vz, smoothTime, maxSpeed, deltaTime));
        currentVelocity = new Vector3(vx, vy, vz);
        return result;
    }

    /// <summary>As the full overload, without a speed limit, over <see cref="Time.deltaTime"/>.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, Time.deltaTime);

    /// <summary>Component-wise sum.</summary>
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    /// <summary>Component-wise difference.</summary>
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    /// <summary>The opposite vector.</summary>
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);

    /// <summary>Scaled by <paramref name="d"/>.</summary>
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);

    /// <summary>Scaled by <paramref name="d"/>.</summary>
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);

    /// <summary>Divided by <paramref name="d"/>.</summary>
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Approximately equal: the difference is shorter than 1e-5. (<see
    /// cref="Equals(Vector3)"/> is exact.)</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 9.99999944e-11f;

    /// <summary>Not approximately equal (see the == operator).</summary>
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    /// <summary>A 2-vector as (x, y, 0).</summary>
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    internal readonly N.Vector3 ToNumerics() => new(x, y, z);
    internal static Vector3 FromNumerics(N.Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Exactly equal, component by component.</summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString()
        => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", x, y, z);
}
