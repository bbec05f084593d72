using Raylib_cs;
using EngineMesh = Crankset.Engine.Mesh;
using Vector3 = System.Numerics.Vector3;

namespace Crankset.Desktop.Rendering;

/// <summary>What the renderer knows of each engine mesh: its local bounds (worked out once per
/// version) and, once it is drawn on its own, its GPU copy — cut into chunks along its length when
/// it is long (see <see cref="MeshChunker"/>). Uploaded again when the mesh's version changes;
/// released when a mesh has not been drawn for a while.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    /// <summary>Meshes with fewer vertices are never cut.</summary>
    public const int ChunkMinVertices = 2048;

    /// <summary>Shortest chunk along the mesh's longest axis, local units (metres for the scenery).
    /// Measured on the endless ride: 12 m chunks drew 40 calls and 23.8k vertices a frame, 16 m
    /// (at most 24 chunks) 30 and 24.5k, 24 m 18 and 26k — fewer calls, more unseen vertices.</summary>
    public const float ChunkLength = 16f;

    /// <summary>One drawable part of a mesh with its local bounds (centre, half sizes).</summary>
    public sealed class Part
    {
        public Mesh Gpu;
        public bool SeeThroughColors;
        public Vector3 Center;
        public Vector3 Extents;
    }

    /// <summary>A mesh as the renderer sees it.</summary>
    public sealed class Entry
    {
        internal int Version = int.MinValue;
        internal long LastUsed;
        internal bool Uploaded;
        internal readonly List<Part> parts = new();

        /// <summary>Local bounds of the whole mesh (centre, half sizes).</summary>
        public Vector3 Center { get; internal set; }

        public Vector3 Extents { get; internal set; }

        /// <summary>Whether some vertex colour's alpha is below 1 (such a mesh blends even when its
        /// material is opaque).</summary>
        public bool SeeThroughColors { get; internal set; }

        /// <summary>False for a mesh without triangles (nothing to draw).</summary>
        public bool Drawable { get; internal set; }
    }

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly MeshChunker chunker = new();
    private long frame;

    /// <summary>The entry of <paramref name="mesh"/>, its bounds up to date with the mesh's version.</summary>
    public Entry Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            entries[mesh] = entry;
        }
        if (entry.Version != mesh.version)
        {
            Release(entry);
            entry.Version = mesh.version;
            entry.Drawable = mesh.vertexCount > 0 && mesh.triangleCount > 0;
            (Vector3 center, Vector3 extents) = LocalBounds(mesh.vertices);
            entry.Center = center;
            entry.Extents = extents;
            entry.SeeThroughColors = HasSeeThroughColors(mesh.colors);
        }
        entry.LastUsed = frame;
        return entry;
    }

    /// <summary>The GPU parts of a drawable <paramref name="mesh"/> (uploaded on first use).</summary>
    public List<Part> Parts(EngineMesh mesh, Entry entry)
    {
        if (!entry.Uploaded)
        {
            entry.Uploaded = true;
            int chunks = chunker.Plan(mesh, ChunkLength, ChunkMinVertices);
            for (int c = 0; c < chunks; c++)
            {
                chunker.Collect(mesh, c);
                if (chunker.IndexCount == 0) continue;
                Part part = Upload(mesh, chunker.SourceVertices, chunker.Indices);
                part.SeeThroughColors = entry.SeeThroughColors;
                entry.parts.Add(part);
            }
        }
        return entry.parts;
    }

    /// <summary>Once per frame: frees meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (KeyValuePair<EngineMesh, Entry> pair in entries)
        {
            if (frame - pair.Value.LastUsed < UnusedFramesBeforeRelease) continue;
            Release(pair.Value);
            entries.Remove(pair.Key);
        }
    }

    private static void Release(Entry entry)
    {
        foreach (Part p in entry.parts) Raylib.UnloadMesh(p.Gpu);
        entry.parts.Clear();
        entry.Uploaded = false;
    }

    internal static bool HasSeeThroughColors(Engine.Color[]? colors)
    {
        if (colors is null) return false;
        foreach (Engine.Color c in colors)
            if (ToByte(c.a) < 255) return true;
        return false;
    }

    internal static (Vector3 center, Vector3 extents) LocalBounds(ReadOnlySpan<Engine.Vector3> v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Engine.Vector3 p in v)
        {
            var q = new Vector3(p.x, p.y, p.z);
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        return ((min + max) * 0.5f, (max - min) * 0.5f);
    }

    private static Part Upload(EngineMesh source, ReadOnlySpan<int> sourceVertices, ReadOnlySpan<int> triangles)
    {
        var mesh = new Mesh { VertexCount = sourceVertices.Length, TriangleCount = triangles.Length / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        Span<float> positions = mesh.VerticesAs<float>();
        Span<float> normals = mesh.NormalsAs<float>();
        Engine.Vector3[] v = source.vertices, n = source.normals;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < sourceVertices.Length; i++)
        {
            int s = sourceVertices[i];
            positions[3 * i] = v[s].x;
            positions[3 * i + 1] = v[s].y;
            positions[3 * i + 2] = v[s].z;
            normals[3 * i] = n[s].x;
            normals[3 * i + 1] = n[s].y;
            normals[3 * i + 2] = n[s].z;
            var q = new Vector3(v[s].x, v[s].y, v[s].z);
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        if (source.colors is Engine.Color[] colors)
        {
            mesh.AllocColors();
            Span<byte> c = mesh.ColorsAs<byte>();
            for (int i = 0; i < sourceVertices.Length; i++)
            {
                Engine.Color k = colors[sourceVertices[i]];
                c[4 * i] = ToByte(k.r);
                c[4 * i + 1] = ToByte(k.g);
                c[4 * i + 2] = ToByte(k.b);
                c[4 * i + 3] = ToByte(k.a);
            }
        }
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return new Part { Gpu = mesh, Center = (min + max) * 0.5f, Extents = (max - min) * 0.5f };
    }

    internal static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public void Dispose()
    {
        foreach (Entry e in entries.Values) Release(e);
        entries.Clear();
    }
}
