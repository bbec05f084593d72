namespace Crankset.Engine;

/// <summary>Shared primitive meshes, one per shape, round-shape detail and torus tube. Built on
/// first request on the main thread and kept for the process.</summary>
public static class PrimitiveMeshes
{
    private static readonly Dictionary<(PrimitiveType, int, float), Mesh> cache = new();

    /// <summary>The shared mesh of <paramref name="type"/> with <paramref name="segments"/> steps
    /// around round shapes (ignored for flat ones).</summary>
    public static Mesh Get(PrimitiveType type, int segments, float torusTube = 0.1f)
    {
        bool round = type is PrimitiveType.Sphere or PrimitiveType.Cylinder or PrimitiveType.Capsule or PrimitiveType.Torus;
        var key = (type, round ? Math.Max(MeshBuilder.MinSegments, segments) : 0, type == PrimitiveType.Torus ? torusTube : 0f);
        if (cache.TryGetValue(key, out Mesh? mesh)) return mesh;
        mesh = type switch
        {
            PrimitiveType.Cube => MeshBuilder.Box(Vector3.one),
            PrimitiveType.Sphere => MeshBuilder.Sphere(key.Item2),
            PrimitiveType.Cylinder => MeshBuilder.Cylinder(key.Item2),
            PrimitiveType.Capsule => MeshBuilder.Capsule(key.Item2),
            PrimitiveType.Torus => MeshBuilder.Torus(torusTube, key.Item2),
            PrimitiveType.Quad => MeshBuilder.Quad(),
            PrimitiveType.Plane => MeshBuilder.Plane(),
            _ => throw new ArgumentException($"{type} is not a shape.", nameof(type)),
        };
        cache[key] = mesh;
        return mesh;
    }
}
