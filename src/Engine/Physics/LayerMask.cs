namespace Crankset.Engine;

/// <summary>A set of the 32 collision layers, one bit per layer. Layer names come from a fixed table:
/// "Default" 0, "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4, "UI" 5, "Track" 8, and the game's
/// own: "LoopEntry" 9, "LoopRing" 10, "LoopExit" 11 (the surfaces of a loop piece), "Bicycle" 12,
/// "Rider" 13, "Ragdoll" 14, "Pickup" 15.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] Names = BuildNames();

    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask mask) => mask.value;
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
        names[8] = "Track";
        names[9] = "LoopEntry";
        names[10] = "LoopRing";
        names[11] = "LoopExit";
        names[12] = "Bicycle";
        names[13] = "Rider";
        names[14] = "Ragdoll";
        names[15] = "Pickup";
        return names;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
