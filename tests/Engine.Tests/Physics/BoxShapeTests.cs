using nkast.Aether.Physics2D.Collision.Shapes;
using Xunit;

namespace Crankset.Engine.Tests.Physics;

/// <summary>Boxes of one size are built from one kept input shape: each fixture must still get a shape
/// of its own, with its own box's corners, also after a box changes size.</summary>
public sealed class BoxShapeTests : PhysicsWorld
{
    private static BoxCollider Box(string name, Vector3 size)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    private static PolygonShape ShapeOf(BoxCollider box) => (PolygonShape)box.fixtures[0].Shape;

    private static float Width(PolygonShape s) => s.Vertices.Max(v => v.X) - s.Vertices.Min(v => v.X);

    [Fact]
    public void Boxes_of_one_size_get_shapes_of_their_own_with_their_own_corners()
    {
        BoxCollider a = Box("a", new Vector3(1f, 2f, 4f)), b = Box("b", new Vector3(1f, 2f, 4f)), c = Box("c", new Vector3(1f, 2f, 6f));
        Step();

        Assert.NotSame(ShapeOf(a), ShapeOf(b));
        Assert.Equal(ShapeOf(a).Vertices, ShapeOf(b).Vertices);
        Assert.Equal(4f, Width(ShapeOf(a)), 4);
        Assert.Equal(6f, Width(ShapeOf(c)), 4);
        Assert.Equal(ShapeOf(a).MassData.Area * 1.5f, ShapeOf(c).MassData.Area, 4);

        a.size = new Vector3(1f, 2f, 6f);
        Step();
        Assert.Equal(6f, Width(ShapeOf(a)), 4);
        Assert.Equal(4f, Width(ShapeOf(b)), 4);
    }
}
