using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>A chain of straight edges in the plane, for track surfaces. Each point is (local z,
/// local y) of the object, in local units; <see cref="loop"/> joins the last point to the first. Edges
/// collide from both sides and have no thickness and no mass; consecutive points closer than 1 cm are
/// merged. Fewer than two distinct points make no shape.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] pointsValue = Array.Empty<Vector2>();
    private bool loopValue;

    /// <summary>The chain's points as (z, y) in the object's local space. Assign a new array to change them.</summary>
    public Vector2[] points
    {
        get => pointsValue;
        set { pointsValue = value ?? Array.Empty<Vector2>(); ShapeChanged(); }
    }

    /// <summary>Closes the chain into a loop.</summary>
    public bool loop
    {
        get => loopValue;
        set => SetShape(ref loopValue, value);
    }

    // Main thread only, like the physics.
    private static readonly Vertices scratch = new(256);

    // The input shape of every open chain: the body copies the shape it is given (points, radius,
    // no neighbour vertices), so one kept shape with its points refilled gives the same fixture as a
    // new shape each time, without the shape and its copy of the points. Made with two points that
    // are cleared before every use.
    private static readonly ChainShape openChain = new(new Vertices(2) { new AVec(0f, 0f), new AVec(1f, 0f) }, false);

    internal override void CreateFixtures(Body body, in ShapeFrame placement, List<Fixture> into)
    {
        // The chain copies the points it is given: one kept list serves every chain built.
        Vertices vertices = scratch;
        vertices.Clear();
        foreach (Vector2 p in pointsValue)
        {
            AVec v = placement.Map(p);
            if (vertices.Count > 0 && (vertices[^1] - v).LengthSquared() < 1e-4f) continue;
            vertices.Add(v);
        }
        if (loopValue && vertices.Count > 2 && (vertices[0] - vertices[^1]).LengthSquared() < 1e-4f)
            vertices.RemoveAt(vertices.Count - 1);
        if (vertices.Count < 2) return;
        bool closed = loopValue && vertices.Count > 2;
        if (closed)
        {
            into.Add(body.CreateFixture(new ChainShape(vertices, true)));
            return;
        }
        Vertices chainPoints = openChain.Vertices;
        chainPoints.Clear();
        chainPoints.AddRange(vertices);
        into.Add(body.CreateFixture(openChain));
    }

    internal override void AccumulateMass(ref MassAccumulator sums, in ShapeFrame placement) { }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (EdgeCollider)source;
        pointsValue = (Vector2[])s.pointsValue.Clone();
        loopValue = s.loopValue;
    }
}
