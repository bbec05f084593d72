namespace Crankset.Engine;

/// <summary>A seedable random sequence (xoshiro128**): the same seed gives the same numbers on every
/// machine. <see cref="Random"/> is the simulation's shared one; a system that must not depend on how
/// often others draw (a track that has to come out the same whatever happens around it) keeps its own.</summary>
public sealed class RandomStream
{
    private uint s0, s1, s2, s3;

    /// <summary>A sequence seeded with <paramref name="seed"/>.</summary>
    public RandomStream(int seed) => InitState(seed);

    /// <summary>Reseeds the sequence; the same seed gives the same numbers.</summary>
    public void InitState(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref z);
        s1 = (uint)SplitMix(ref z);
        s2 = (uint)SplitMix(ref z);
        s3 = (uint)SplitMix(ref z);
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong r = x;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    /// <summary>The next 32 random bits.</summary>
    public uint Next()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value() => (Next() >> 8) / 16777215f;

    /// <summary>An integer from min (included) to max (excluded); min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(Next() % (uint)(max - min));
    }
}
