using System.Runtime.CompilerServices;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The riding line of a built piece seen from the side: its surface chains as (z, y) points
/// in the piece's space, sorted along z, and the stretches of z that have no surface (gaps).</summary>
internal sealed class TrackProfile
{
    private readonly List<Vector2[]> chains = new();
    private readonly HashSet<Vector2[]> monotonic = new(ReferenceEqualityComparer.Instance);

    /// <summary>Collects the chains of every edge collider under <paramref name="piece"/> on the
    /// <paramref name="layer"/> (loop rings are left out: they are not ground).</summary>
    public static TrackProfile Of(Transform piece, int layer)
    {
        var profile = new TrackProfile();
        foreach (EdgeCollider edge in piece.GetComponentsInChildren<EdgeCollider>(true))
        {
            if (edge.gameObject.layer != layer || edge.points.Length < 2) continue;
            Vector2[] source = edge.points;
            var local = new Vector2[source.Length];
            for (int i = 0; i < source.Length; i++)
            {
                Vector3 world = edge.transform.TransformPoint(new Vector3(0f, source[i].y, source[i].x));
                Vector3 p = piece.InverseTransformPoint(world);
                local[i] = new Vector2(p.z, p.y);
            }
            if (local[0].x > local[^1].x) Array.Reverse(local);
            profile.chains.Add(local);
            if (RunsAlongZ(local)) profile.monotonic.Add(local);
        }
        profile.chains.Sort(static (a, b) => a[0].x.CompareTo(b[0].x));
        profile.Measure();
        return profile;
    }

    // The extents, found once: the scenery reads them in its loops.
    private float endZ, minY, maxY;

    // Compares as the sequence minimum and maximum did (the first of equal values stays).
    private void Measure()
    {
        if (chains.Count == 0) return;
        endZ = chains[0][^1].x;
        minY = maxY = chains[0][0].y;
        foreach (Vector2[] c in chains)
        {
            if (c[^1].x > endZ) endZ = c[^1].x;
            foreach (Vector2 p in c)
            {
                if (p.y < minY) minY = p.y;
                if (p.y > maxY) maxY = p.y;
            }
        }
    }

    private static bool RunsAlongZ(Vector2[] c)
    {
        for (int i = 0; i + 1 < c.Length; i++)
            if (c[i + 1].x < c[i].x) return false;
        return true;
    }

    public bool IsEmpty => chains.Count == 0;

    public float StartZ => chains.Count == 0 ? 0f : chains[0][0].x;

    public float EndZ => chains.Count == 0 ? 0f : endZ;

    /// <summary>The surface height at <paramref name="z"/>, or false over a gap or outside the piece.
    /// Where chains overlap (a loop's floor), the lowest surface counts.</summary>
    // Asked thousands of times while a piece is decorated: compiled optimised at once (see SceneryMeshWriter).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryHeight(float z, out float y)
    {
        y = float.MaxValue;
        bool found = false;
        foreach (Vector2[] c in chains)
        {
            if (z < c[0].x || z > c[^1].x) continue;
            int i = SegmentAt(c, z);
            if (i < 0) continue;
            float span = c[i + 1].x - c[i].x;
            float t = span > 1e-5f ? (z - c[i].x) / span : 0f;
            y = MathF.Min(y, c[i].y + (c[i + 1].y - c[i].y) * t);
            found = true;
        }
        return found;
    }

    /// <summary>The first segment of <paramref name="c"/> spanning <paramref name="z"/>, or −1. Chains
    /// running steadily along z (nearly all) are searched by halves; the scenery asks this thousands
    /// of times per piece.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int SegmentAt(Vector2[] c, float z)
    {
        if (monotonic.Contains(c))
        {
            int lo = 0, hi = c.Length - 2;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (c[mid + 1].x < z) lo = mid + 1;
                else hi = mid;
            }
            return z >= c[lo].x && z <= c[lo + 1].x ? lo : -1;
        }
        for (int i = 0; i + 1 < c.Length; i++)
            if (z >= c[i].x && z <= c[i + 1].x) return i;
        return -1;
    }

    /// <summary>The lowest surface within <paramref name="reach"/> m of <paramref name="z"/>: the
    /// ground level a bank beside the track follows, so ramps and rollers stand out of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryGroundLevel(float z, float reach, out float y)
    {
        y = float.MaxValue;
        bool found = false;
        const int samples = 8;
        for (int i = 0; i <= samples; i++)
        {
            if (!TryHeight(z - reach + 2f * reach * i / samples, out float h)) continue;
            y = MathF.Min(y, h);
            found = true;
        }
        return found;
    }

    /// <summary>The stretches of z without surface between the first and the last chain.</summary>
    public List<(float from, float to)> Gaps()
    {
        var gaps = new List<(float, float)>();
        float reached = StartZ;
        foreach (Vector2[] c in chains)
        {
            if (c[0].x > reached + 0.5f) gaps.Add((reached, c[0].x));
            reached = MathF.Max(reached, c[^1].x);
        }
        return gaps;
    }

    /// <summary>The lowest point of all chains.</summary>
    public float MinY => chains.Count == 0 ? 0f : minY;

    public float MaxY => chains.Count == 0 ? 0f : maxY;
}
