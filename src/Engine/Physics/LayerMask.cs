namespace Crankset.Engine;

/// <summary>A set of the 32 collision layers, one bit per layer. The engine names "Default" 0,
/// "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4 and "UI" 5; a game names its own layers with
/// <see cref="NameLayer"/> at start-up, before content that uses the names is read. The names live
/// for the process.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] Names = BuildNames();

    /// <summary>One bit per layer: bit n set includes layer n.</summary>
    public int value;

    /// <summary>A mask of the given bits.</summary>
    public LayerMask(int value) { this.value = value; }

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;
    /// <summary>A mask of the given bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer number of a name, or −1 if no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i].Length > 0 && Names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer number, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Length ? Names[layer] : "";

    /// <summary>Gives layer <paramref name="layer"/> (0..31) the name <paramref name="layerName"/>.
    /// Naming a layer again with its own name does nothing; a layer that has another name, or a name
    /// another layer has, is refused with <see cref="ArgumentException"/>.</summary>
    public static void NameLayer(int layer, string layerName)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        if (Names[layer] == layerName) return;
        if (Names[layer].Length > 0) throw new ArgumentException($"Layer {layer} is already named '{Names[layer]}'.", nameof(layer));
        int other = NameToLayer(layerName);
        if (other >= 0) throw new ArgumentException($"Layer {other} is already named '{layerName}'.", nameof(layerName));
        Names[layer] = layerName;
    }

    /// <summary>The mask with the bits of the named layers set; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>Equality of the bits.</summary>
    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
