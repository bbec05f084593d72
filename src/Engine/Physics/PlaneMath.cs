using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>Conversions between the 3D world and the physics plane. The plane is the world's y–z
/// plane: plane (u, v) = world (z, y). A pitch of +θ about world x is a plane angle of −θ (the plane
/// angle is the direction of the object's forward axis in (u, v)); a torque about x is the negated
/// plane torque. World x is not simulated: a body keeps the x its transform has.</summary>
internal static class PlaneMath
{
    public static AVec ToPlane(Vector3 v) => new(v.z, v.y);

    public static Vector3 FromPlane(AVec p, float x) => new(x, p.Y, p.X);

    /// <summary>Plane angle in radians of a world rotation: the angle of its forward axis projected
    /// onto the plane. Yaw and roll do not survive the projection.</summary>
    public static float AngleOf(Quaternion q)
    {
        Vector3 f = q * Vector3.forward;
        if (f.y * f.y + f.z * f.z < 1e-12f)
        {
            // Forward along x: fall back to the up axis, which sits a quarter turn ahead of forward.
            Vector3 u = q * Vector3.up;
            return MathF.Atan2(u.y, u.z) - MathF.PI * 0.5f;
        }
        return MathF.Atan2(f.y, f.z);
    }

    /// <summary>World rotation of a plane angle in radians: a pure pitch about world x.</summary>
    public static Quaternion RotationOf(float angle) => Quaternion.AngleAxis(-angle * Mathf.Rad2Deg, Vector3.right);

    public static AVec Rotate(AVec v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new AVec(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    public static float Cross(AVec a, AVec b) => a.X * b.Y - a.Y * b.X;

    public static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    /// <summary>Wraps an angle difference into −π..π.</summary>
    public static float WrapPi(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
