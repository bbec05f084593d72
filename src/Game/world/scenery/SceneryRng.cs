namespace Crankset.Game;

/// <summary>A small private random stream for building scenery. It is seeded with one draw from the
/// engine's seeded source per piece, so the run stays reproducible while the hundreds of draws a
/// piece's props need do not shift the game's own random sequence.</summary>
internal struct SceneryRng
{
    private uint state;

    public SceneryRng(int seed) => state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    public uint Next()
    {
        // xorshift32: plenty for placing trees.
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>A float in 0..1.</summary>
    public float Value() => (Next() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An integer from min (included) to max (excluded).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (uint)(max - min));

    public bool Chance(float p) => Value() < p;
}
