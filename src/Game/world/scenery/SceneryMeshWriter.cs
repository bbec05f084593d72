using System.Runtime.CompilerServices;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Collects flat-shaded, vertex-coloured shapes into as few meshes as the vertex limit
/// allows, so all the props of a piece draw in one or two calls. Every shape is given in the
/// piece's local space (x across, y up, z along the track).</summary>
internal sealed class SceneryMeshWriter
{
    // Every mesh written has one of these vertex counts (the last one of a layer filled out with
    // triangles that collapse to a point), so the arrays of a piece that goes serve the next one
    // (MeshArrayPool) whatever its props. Multiples of three: one triangle is three vertices.
    private const int ChunkVertices = 16383;
    private const int SmallChunkVertices = 4095;

    // One mesh's worth, so the lists do not regrow and copy while writing.
    private const int InitialVertices = ChunkVertices;

    /// <summary>Write buffers, kept between pieces: a piece is built on the main thread, one layer
    /// at a time, so one spare set is enough and a new piece does not allocate them again.</summary>
    private sealed class Buffers
    {
        public readonly List<Vector3> positions = new(InitialVertices);
        public readonly List<Vector3> normals = new(InitialVertices);
        public readonly List<Color> colors = new(InitialVertices);
        public readonly List<int> indices = new(InitialVertices);
    }

    private static Buffers? spare;

    /// <summary>Puts arrays for <paramref name="meshes"/> full meshes and <paramref name="smallMeshes"/>
    /// small ones into the mesh array pool (see <see cref="MeshArrayPool.Reserve"/>).</summary>
    internal static void ReserveArrays(int meshes, int smallMeshes)
    {
        MeshArrayPool.Reserve(ChunkVertices, meshes);
        MeshArrayPool.Reserve(SmallChunkVertices, smallMeshes);
    }

    /// <summary>Drops the spare buffers (see <see cref="ProcessWideState"/>).</summary>
    internal static void ResetStatics() => spare = null;

    private readonly Buffers buffers;
    private readonly List<Vector3> positions;
    private readonly List<Vector3> normals;
    private readonly List<Color> colors;
    private readonly List<int> indices;
    private readonly List<Mesh> finished = new();
    private readonly string meshName;

    public SceneryMeshWriter(string meshName)
    {
        this.meshName = meshName;
        buffers = spare ?? new Buffers();
        spare = null;
        (positions, normals, colors, indices) = (buffers.positions, buffers.normals, buffers.colors, buffers.indices);
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>One flat triangle facing <paramref name="outward"/> (winding is fixed here).</summary>
    // Run in bursts, thousands of calls in the frame a piece is decorated: compiled optimised at once, not left unoptimised for the first pieces of a ride.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.sqrMagnitude < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        Reserve(3);
        n = n.normalized;
        int i = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        for (int k = 0; k < 3; k++)
        {
            normals.Add(n);
            colors.Add(color);
        }
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
    }

    /// <summary>Quad a-b-c-d (in order round its edge) facing <paramref name="outward"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        Triangle(a, b, c, color, outward);
        Triangle(a, c, d, color, outward);
    }

    /// <summary>An axis-aligned box standing on <paramref name="baseCentre"/>, turned by
    /// <paramref name="yawDegrees"/> about y; the top gets <paramref name="top"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Box(Vector3 baseCentre, Vector3 size, Color sides, Color top, float yawDegrees = 0f)
    {
        float s = MathF.Sin(yawDegrees * Mathf.Deg2Rad), c = MathF.Cos(yawDegrees * Mathf.Deg2Rad);
        var ax = new Vector3(c * size.x * 0.5f, 0f, -s * size.x * 0.5f);
        var az = new Vector3(s * size.z * 0.5f, 0f, c * size.z * 0.5f);
        var up = new Vector3(0f, size.y, 0f);
        Vector3 centre = baseCentre + up * 0.5f;
        Vector3 p00 = baseCentre - ax - az, p10 = baseCentre + ax - az, p11 = baseCentre + ax + az, p01 = baseCentre - ax + az;
        Quad(p00 + up, p10 + up, p11 + up, p01 + up, top, Vector3.up);
        Quad(p00, p10, p10 + up, p00 + up, sides, (p00 + p10) * 0.5f + up * 0.5f - centre);
        Quad(p10, p11, p11 + up, p10 + up, sides, (p10 + p11) * 0.5f + up * 0.5f - centre);
        Quad(p11, p01, p01 + up, p11 + up, sides, (p11 + p01) * 0.5f + up * 0.5f - centre);
        Quad(p01, p00, p00 + up, p01 + up, sides, (p01 + p00) * 0.5f + up * 0.5f - centre);
    }

    /// <summary>A cone (or with <paramref name="topRadius"/> &gt; 0 a frustum, a prism when equal) on
    /// <paramref name="baseCentre"/>; <paramref name="wobble"/> (0..1, from the caller's stream)
    /// turns it so repeated props do not line up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Cone(Vector3 baseCentre, float radius, float topRadius, float height, int sides, Color color, float wobble = 0f, Color? capColor = null)
    {
        float turn = wobble * MathF.PI * 2f;
        Vector3 apex = baseCentre + new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + MathF.PI * 2f * i / sides, a1 = turn + MathF.PI * 2f * (i + 1) / sides;
            Vector3 d0 = new(MathF.Cos(a0), 0f, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0f, MathF.Sin(a1));
            Vector3 outward = (d0 + d1) * 0.5f;
            Vector3 b0 = baseCentre + d0 * radius, b1 = baseCentre + d1 * radius;
            if (topRadius <= 0f)
            {
                Triangle(b0, b1, apex, color, outward + Vector3.up * (radius / MathF.Max(height, 0.01f)));
            }
            else
            {
                Vector3 t0 = apex + d0 * topRadius, t1 = apex + d1 * topRadius;
                Quad(b0, b1, t1, t0, color, outward);
                Triangle(apex, t0, t1, capColor ?? color, Vector3.up);
            }
        }
    }

    /// <summary>A low-poly ellipsoid round <paramref name="centre"/> with radii <paramref name="radii"/>;
    /// each band of faces is shaded from <paramref name="bottom"/> to <paramref name="top"/>. With
    /// <paramref name="dome"/> only the upper half is made (hills, bushes sitting on the ground).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blob(Vector3 centre, Vector3 radii, Color bottom, Color top, int sectors = 8, int rings = 4, bool dome = false, float wobble = 0f)
    {
        float turn = wobble * MathF.PI * 2f;
        float fromLat = dome ? 0f : -MathF.PI * 0.5f;
        Vector3 At(int ring, int sector)
        {
            float lat = fromLat + (MathF.PI * 0.5f - fromLat) * ring / rings;
            float lon = turn + MathF.PI * 2f * sector / sectors;
            return centre + new Vector3(MathF.Cos(lat) * MathF.Cos(lon) * radii.x, MathF.Sin(lat) * radii.y, MathF.Cos(lat) * MathF.Sin(lon) * radii.z);
        }
        for (int r = 0; r < rings; r++)
        {
            Color c = Color.Lerp(bottom, top, rings > 1 ? (float)r / (rings - 1) : 1f);
            for (int s = 0; s < sectors; s++)
            {
                Vector3 a = At(r, s), b = At(r, s + 1), d = At(r + 1, s), e = At(r + 1, s + 1);
                Vector3 outward = (a + b + d + e) * 0.25f - centre;
                if (r == rings - 1) Triangle(a, b, d, c, outward);
                else if (r == 0 && !dome) Triangle(a, e, d, c, outward);
                else Quad(a, b, e, d, c, outward);
            }
        }
    }

    /// <summary>The meshes written (each under the vertex limit); the writer is done after and gives
    /// its write buffers to the next one.</summary>
    public List<Mesh> Finish()
    {
        Flush();
        spare = buffers;
        return finished;
    }

    private void Reserve(int vertices)
    {
        if (positions.Count + vertices > ChunkVertices) Flush();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Flush()
    {
        int count = positions.Count;
        if (count == 0) return;
        int length = count <= SmallChunkVertices ? SmallChunkVertices : ChunkVertices;
        Vector3[] meshPositions = MeshArrayPool.Positions(length), meshNormals = MeshArrayPool.Normals(length);
        Color[] meshColors = MeshArrayPool.Colors(length);
        int[] meshIndices = MeshArrayPool.Indices(length);
        positions.CopyTo(meshPositions);
        normals.CopyTo(meshNormals);
        colors.CopyTo(meshColors);
        indices.CopyTo(meshIndices);
        // The filling: copies of the first vertex (bounds unchanged) in triangles of that one vertex.
        Array.Fill(meshPositions, meshPositions[0], count, length - count);
        Array.Fill(meshNormals, meshNormals[0], count, length - count);
        Array.Fill(meshColors, meshColors[0], count, length - count);
        Array.Fill(meshIndices, 0, count, length - count);
        var mesh = new Mesh(meshName);
        mesh.SetGeometry(meshPositions, meshNormals, meshColors, meshIndices);
        finished.Add(mesh);
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }
}
