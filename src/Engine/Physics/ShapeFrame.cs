using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>Where a collider's object sits in the frame of the physics body that carries its shapes:
/// plane offset and angle (radians) relative to the body, and the object's world scale along z (u)
/// and y (v). Maps points of the object's local space into body space.</summary>
internal readonly struct ShapeFrame
{
    public readonly AVec offset;
    public readonly float angle;
    public readonly float scaleU;
    public readonly float scaleV;

    public ShapeFrame(AVec offset, float angle, float scaleU, float scaleV)
    {
        this.offset = offset;
        this.angle = angle;
        this.scaleU = scaleU;
        this.scaleV = scaleV;
    }

    /// <summary>Frame of <paramref name="obj"/> relative to <paramref name="bodyTransform"/>. For a
    /// descendant it is composed from the local poses in between, so it does not lose precision far
    /// from the world origin.</summary>
    public static ShapeFrame Of(Transform obj, Transform bodyTransform)
    {
        Vector3 s = obj.lossyScale;
        if (obj == bodyTransform) return new ShapeFrame(default, 0f, s.z, s.y);
        Vector3 p = Vector3.zero;
        Quaternion q = Quaternion.identity;
        Transform? t = obj;
        while (t is not null && t != bodyTransform)
        {
            p = t.localRotation * Vector3.Scale(t.localScale, p) + t.localPosition;
            q = t.localRotation * q;
            t = t.parent;
        }
        if (t is null)
        {
            // Not below the body: fall back to world poses.
            float bodyAngle = PlaneMath.AngleOf(bodyTransform.rotation);
            AVec rel = PlaneMath.ToPlane(obj.position - bodyTransform.position);
            return new ShapeFrame(PlaneMath.Rotate(rel, -bodyAngle),
                PlaneMath.WrapPi(PlaneMath.AngleOf(obj.rotation) - bodyAngle), s.z, s.y);
        }
        Vector3 bodyScale = bodyTransform.lossyScale;
        return new ShapeFrame(new AVec(p.z * bodyScale.z, p.y * bodyScale.y), PlaneMath.AngleOf(q), s.z, s.y);
    }

    /// <summary>A point of the object's local space (only its z and y count) in body space.</summary>
    public AVec Map(Vector3 local) => offset + PlaneMath.Rotate(new AVec(local.z * scaleU, local.y * scaleV), angle);

    /// <summary>A local plane point (u = local z, v = local y) in body space.</summary>
    public AVec Map(Vector2 localPlane) => offset + PlaneMath.Rotate(new AVec(localPlane.x * scaleU, localPlane.y * scaleV), angle);

    /// <summary>Largest absolute scale in the plane, for round shapes.</summary>
    public float RoundScale => MathF.Max(MathF.Abs(scaleU), MathF.Abs(scaleV));

    public bool NearlyEquals(in ShapeFrame o)
    {
        const float eps = 1e-5f;
        return MathF.Abs(offset.X - o.offset.X) < eps && MathF.Abs(offset.Y - o.offset.Y) < eps
            && MathF.Abs(PlaneMath.WrapPi(angle - o.angle)) < eps
            && MathF.Abs(scaleU - o.scaleU) < eps && MathF.Abs(scaleV - o.scaleV) < eps;
    }
}
