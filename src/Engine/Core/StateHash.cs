namespace Crankset.Engine;

/// <summary>A 64-bit fingerprint of the loaded scenes: every live object's name, active flag and
/// world pose, bit for bit (objects marked <see cref="GameObject.visualOnly"/> left out). Two runs
/// with the same seed, input and frame times give the same value.</summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Compute(EngineRuntime runtime)
    {
        ulong h = Offset;
        foreach (GameObject root in runtime.ActiveRoots) h = Mix(h, root);
        foreach (GameObject root in runtime.PersistentRoots) h = Mix(h, root);
        return h;
    }

    private static ulong Mix(ulong h, GameObject go)
    {
        if (go.isDestroyed || go.visualOnly) return h;
        foreach (char c in go.name) h = (h ^ c) * Prime;
        h = (h ^ (go.activeInHierarchy ? 1UL : 0UL)) * Prime;
        Transform t = go.transform;
        Vector3 p = t.position;
        Quaternion q = t.rotation;
        h = Bits(h, p.x); h = Bits(h, p.y); h = Bits(h, p.z);
        h = Bits(h, q.x); h = Bits(h, q.y); h = Bits(h, q.z); h = Bits(h, q.w);
        for (int i = 0; i < t.childCount; i++) h = Mix(h, t.GetChild(i).gameObject);
        return h;
    }

    private static ulong Bits(ulong h, float f)
    {
        uint b = BitConverter.SingleToUInt32Bits(f);
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (b & 0xFF)) * Prime;
            b >>= 8;
        }
        return h;
    }
}
