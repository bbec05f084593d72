using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>A capsule in the object's local space: <see cref="height"/> is the full length including
/// both round ends, along local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z). In the plane a
/// capsule along y or z is a stadium; one along x shows its round cross-section, a disc.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    /// <summary>Centre of the shape in local space; a change rebuilds the shape before the next step or query.</summary>
    public Vector3 center
    {
        get => centerValue;
        set => SetShape(ref centerValue, value);
    }

    /// <summary>Radius of the round ends in local units.</summary>
    public float radius
    {
        get => radiusValue;
        set => SetShape(ref radiusValue, value);
    }

    /// <summary>Full length in local units, round ends included; below twice the radius it is a ball.</summary>
    public float height
    {
        get => heightValue;
        set => SetShape(ref heightValue, value);
    }

    /// <summary>Local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int direction
    {
        get => directionValue;
        set => SetShape(ref directionValue, Math.Clamp(value, 0, 2));
    }

    internal override void CreateFixtures(Body body, in ShapeFrame placement, List<Fixture> into)
    {
        Layout(placement, out AVec a, out AVec b, out float r, out float halfLength);
        if (halfLength <= 0f)
        {
            into.Add(body.CreateFixture(new CircleShape(r, 1f) { Position = (a + b) * 0.5f }));
            return;
        }
        AVec axis = b - a;
        axis.Normalize();
        var side = new AVec(-axis.Y, axis.X);
        var vertices = new Vertices(4) { a - side * r, b - side * r, b + side * r, a + side * r };
        into.Add(body.CreateFixture(new PolygonShape(vertices, 1f)));
        into.Add(body.CreateFixture(new CircleShape(r, 1f) { Position = a }));
        into.Add(body.CreateFixture(new CircleShape(r, 1f) { Position = b }));
    }

    internal override void AccumulateMass(ref MassAccumulator sums, in ShapeFrame placement)
    {
        Layout(placement, out AVec a, out AVec b, out float r, out float halfLength);
        AVec mid = (a + b) * 0.5f;
        if (halfLength > 0f) sums.AddBox(mid, 2f * halfLength, 2f * r);
        sums.AddDisc(mid, r);
    }

    /// <summary>End centres <paramref name="a"/>, <paramref name="b"/> of the straight part in body space.</summary>
    private void Layout(in ShapeFrame placement, out AVec a, out AVec b, out float r, out float halfLength)
    {
        float scaleAlong = directionValue == 2 ? MathF.Abs(placement.scaleU) : MathF.Abs(placement.scaleV);
        r = MathF.Max(MathF.Abs(radiusValue) * placement.RoundScale, 0.005f);
        AVec c = placement.Map(centerValue);
        if (directionValue == 0)
        {
            a = b = c;
            halfLength = 0f;
            return;
        }
        halfLength = MathF.Max(MathF.Abs(heightValue) * scaleAlong * 0.5f - r, 0f);
        AVec localAxis = directionValue == 2 ? new AVec(1f, 0f) : new AVec(0f, 1f);
        AVec along = PlaneMath.Rotate(localAxis, placement.angle) * halfLength;
        a = c - along;
        b = c + along;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (CapsuleCollider)source;
        centerValue = s.centerValue;
        radiusValue = s.radiusValue;
        heightValue = s.heightValue;
        directionValue = s.directionValue;
    }
}
