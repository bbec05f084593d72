using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Crankset.Engine;

/// <summary>A sphere, in the object's local space; in the plane, the disc through its centre. The
/// radius is scaled by the largest of the object's z and y scales.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    /// <summary>Centre of the shape in local space; a change rebuilds the shape before the next step or query.</summary>
    public Vector3 center
    {
        get => centerValue;
        set => SetShape(ref centerValue, value);
    }

    /// <summary>Radius in local units.</summary>
    public float radius
    {
        get => radiusValue;
        set => SetShape(ref radiusValue, value);
    }

    internal override void CreateFixtures(Body body, in ShapeFrame placement, List<Fixture> into)
    {
        var shape = new CircleShape(ScaledRadius(placement), 1f) { Position = placement.Map(centerValue) };
        into.Add(body.CreateFixture(shape));
    }

    internal override bool TryMoveShapes(in ShapeFrame placement)
    {
        if (fixtures.Count != 1 || fixtures[0].Shape is not CircleShape circle) return false;
        if (MathF.Abs(circle.Radius - ScaledRadius(placement)) > 1e-6f) return false;
        circle.Position = placement.Map(centerValue);
        return true;
    }

    internal override void AccumulateMass(ref MassAccumulator sums, in ShapeFrame placement)
        => sums.AddDisc(placement.Map(centerValue), ScaledRadius(placement));

    private float ScaledRadius(in ShapeFrame placement) => MathF.Max(MathF.Abs(radiusValue) * placement.RoundScale, 0.005f);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (SphereCollider)source;
        centerValue = s.centerValue;
        radiusValue = s.radiusValue;
    }
}
