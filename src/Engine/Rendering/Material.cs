namespace Crankset.Engine;

/// <summary>How a surface is shaded: a colour (multiplied with the mesh's vertex colours; alpha
/// below 1 draws it see-through) and whether light and fog act on it.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Material source) => CopyFrom(source);

    /// <summary>Takes every setting of <paramref name="source"/> (a renderer's clone copies its material this way).</summary>
    internal void CopyFrom(Material source)
    {
        name = source.name;
        color = source.color;
        unlit = source.unlit;
    }

    public string name = "Default";
    public Color color = Color.white;

    /// <summary>Drawn in its flat colour, without the light (fog still applies).</summary>
    public bool unlit;
}
