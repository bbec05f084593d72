namespace Crankset.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws: either a mesh of
/// its own (<see cref="mesh"/>) or a shared primitive (<see cref="primitive"/>) whose round-shape
/// detail follows the quality level.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? ownMesh;
    private Mesh? resolved;
    private int resolvedSegments = -1;
    private PrimitiveType resolvedPrimitive;
    private float resolvedTube;

    /// <summary>Shape drawn when no mesh of its own is set.</summary>
    public PrimitiveType primitive = PrimitiveType.None;

    /// <summary>Tube radius of a torus primitive (outer radius 0.5).</summary>
    public float torusTube = 0.1f;

    /// <summary>The drawn mesh: the own one, or the primitive at the current quality's detail.</summary>
    public Mesh? mesh
    {
        get => ownMesh ?? MeshFor(QualitySettings.current.meshSegments);
        set => ownMesh = value;
    }

    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>The mesh to draw with <paramref name="segments"/> steps around round primitives.
    /// Cached, so calling it every frame does not allocate.</summary>
    public Mesh? MeshFor(int segments)
    {
        if (ownMesh is not null) return ownMesh;
        if (primitive == PrimitiveType.None) return null;
        if (resolved is null || segments != resolvedSegments || primitive != resolvedPrimitive || torusTube != resolvedTube)
        {
            resolved = PrimitiveMeshes.Get(primitive, segments, torusTube);
            resolvedSegments = segments;
            resolvedPrimitive = primitive;
            resolvedTube = torusTube;
        }
        return resolved;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (MeshFilter)source;
        ownMesh = s.ownMesh;
        primitive = s.primitive;
        torusTube = s.torusTube;
    }
}
