using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>A box, in the object's local space: <see cref="center"/> and <see cref="size"/> in local
/// units (scaled by the object's scale). In the plane it is the rectangle of its z and y extents.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.one;

    /// <summary>Centre of the shape in local space; a change rebuilds the shape before the next step or query.</summary>
    public Vector3 center
    {
        get => centerValue;
        set => SetShape(ref centerValue, value);
    }

    /// <summary>Full edge lengths in local units.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set => SetShape(ref sizeValue, value);
    }

    internal override void CreateFixtures(Body body, in ShapeFrame placement, List<Fixture> into)
    {
        (float hu, float hv) = HalfExtents(placement);
        AVec c = placement.Map(centerValue);
        PolygonShape shape = BoxShapeCache.Get(
            c + PlaneMath.Rotate(new AVec(-hu, -hv), placement.angle),
            c + PlaneMath.Rotate(new AVec(hu, -hv), placement.angle),
            c + PlaneMath.Rotate(new AVec(hu, hv), placement.angle),
            c + PlaneMath.Rotate(new AVec(-hu, hv), placement.angle));
        // The body's fixture gets its own copy of the shape.
        into.Add(body.CreateFixture(shape));
    }

    internal override void AccumulateMass(ref MassAccumulator sums, in ShapeFrame placement)
    {
        (float hu, float hv) = HalfExtents(placement);
        sums.AddBox(placement.Map(centerValue), 2f * hu, 2f * hv);
    }

    private (float hu, float hv) HalfExtents(in ShapeFrame placement)
        => (MathF.Max(MathF.Abs(sizeValue.z * placement.scaleU) * 0.5f, 0.005f),
            MathF.Max(MathF.Abs(sizeValue.y * placement.scaleV) * 0.5f, 0.005f));

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (BoxCollider)source;
        centerValue = s.centerValue;
        sizeValue = s.sizeValue;
    }
}
