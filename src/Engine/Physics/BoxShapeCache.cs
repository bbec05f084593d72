using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>Box shapes by their four corners, to hand to <c>Body.CreateFixture</c>, which copies the
/// shape it is given: the many boxes of one size a track piece brings (pickups, trigger volumes,
/// hurdle parts) share one input shape instead of each making its corner list and polygon first and
/// throwing them away. A shape built from the same corners is the same shape, so the copies in the
/// world are what they were. Holds a bounded number of shapes (a box whose corners change all the
/// time is built afresh); main thread only, like the physics.</summary>
internal static class BoxShapeCache
{
    private const int MaxShapes = 256;

    private static readonly Dictionary<(AVec, AVec, AVec, AVec), PolygonShape> shapes = new();

    /// <summary>A polygon of unit density through the corners, in order.</summary>
    public static PolygonShape Get(AVec a, AVec b, AVec c, AVec d)
    {
        var key = (a, b, c, d);
        if (shapes.TryGetValue(key, out PolygonShape? shape)) return shape;
        shape = new PolygonShape(new Vertices(4) { a, b, c, d }, 1f);
        if (shapes.Count < MaxShapes) shapes[key] = shape;
        return shape;
    }
}
