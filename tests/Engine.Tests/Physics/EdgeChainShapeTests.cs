using nkast.Aether.Physics2D.Collision.Shapes;
using Xunit;

namespace Crankset.Engine.Tests.Physics;

/// <summary>Open chains are built from one kept input shape: each fixture must still get a chain of
/// its own with its own points, and a loop built between them must not leave its closing point or
/// neighbour vertices behind.</summary>
public sealed class EdgeChainShapeTests : PhysicsWorld
{
    private static EdgeCollider Edge(string name, bool loop, params Vector2[] points)
    {
        var edge = new GameObject(name).AddComponent<EdgeCollider>();
        edge.points = points;
        edge.loop = loop;
        return edge;
    }

    private static ChainShape ShapeOf(EdgeCollider edge) => (ChainShape)edge.fixtures[0].Shape;

    [Fact]
    public void Each_chain_keeps_its_own_points_and_ends()
    {
        EdgeCollider a = Edge("a", false, new(0f, 0f), new(1f, 0f), new(2f, 1f));
        EdgeCollider ring = Edge("ring", true, new(10f, 0f), new(11f, 0f), new(11f, 1f));
        EdgeCollider b = Edge("b", false, new(5f, 0f), new(6f, 2f));
        Step();

        Assert.NotSame(ShapeOf(a), ShapeOf(b));
        Assert.Equal([0f, 1f, 2f], ShapeOf(a).Vertices.Select(v => v.X));
        Assert.Equal([5f, 6f], ShapeOf(b).Vertices.Select(v => v.X));
        Assert.Equal(4, ShapeOf(ring).Vertices.Count);          // closed: the first point again
        Assert.Equal(1, ShapeOf(b).ChildCount);
        Assert.Equal(ShapeOf(a).Radius, ShapeOf(ring).Radius);

        a.points = [new(0f, 0f), new(3f, 0f)];
        Step();
        Assert.Equal([0f, 3f], ShapeOf(a).Vertices.Select(v => v.X));
        Assert.Equal([5f, 6f], ShapeOf(b).Vertices.Select(v => v.X));
    }
}
