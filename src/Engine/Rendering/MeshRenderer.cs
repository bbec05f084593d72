namespace Crankset.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material,
/// lit by the scene's directional light and fogged.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>Shortcut for content files: the material's colour.</summary>
    public Color color
    {
        get => material.color;
        set => material.color = value;
    }

    /// <summary>Shortcut for content files: the material draws without light.</summary>
    public bool unlit
    {
        get => material.unlit;
        set => material.unlit = value;
    }

    /// <summary>The object's mesh filter (looked up once, again when it was destroyed).</summary>
    public MeshFilter? meshFilter
    {
        get
        {
            if (filter is null || filter.isDestroyed) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }
}
