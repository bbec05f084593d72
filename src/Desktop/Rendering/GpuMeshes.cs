using Raylib_cs;
using EngineMesh = Crankset.Engine.Mesh;

namespace Crankset.Desktop.Rendering;

/// <summary>The GPU copies of engine meshes: uploaded on first use, uploaded again when the mesh's
/// version changes, and released when a mesh has not been drawn for a while.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;

    /// <summary>The uploaded mesh, or false for an empty one.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (!entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry { Version = int.MinValue };
            entries[mesh] = entry;
        }
        if (entry.Version != mesh.version)
        {
            if (entry.Gpu.VaoId != 0) Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = mesh.vertexCount > 0 && mesh.triangleCount > 0 ? Upload(mesh) : default;
            entry.Version = mesh.version;
        }
        entry.LastUsed = frame;
        gpu = entry.Gpu;
        return gpu.VaoId != 0;
    }

    /// <summary>Once per frame: frees meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (KeyValuePair<EngineMesh, Entry> pair in entries)
        {
            if (frame - pair.Value.LastUsed < UnusedFramesBeforeRelease) continue;
            if (pair.Value.Gpu.VaoId != 0) Raylib.UnloadMesh(pair.Value.Gpu);
            entries.Remove(pair.Key);
        }
    }

    private static Mesh Upload(EngineMesh source)
    {
        var mesh = new Mesh { VertexCount = source.vertexCount, TriangleCount = source.triangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        Span<float> positions = mesh.VerticesAs<float>();
        Span<float> normals = mesh.NormalsAs<float>();
        Engine.Vector3[] v = source.vertices, n = source.normals;
        for (int i = 0; i < v.Length; i++)
        {
            positions[3 * i] = v[i].x;
            positions[3 * i + 1] = v[i].y;
            positions[3 * i + 2] = v[i].z;
            normals[3 * i] = n[i].x;
            normals[3 * i + 1] = n[i].y;
            normals[3 * i + 2] = n[i].z;
        }
        if (source.colors is Engine.Color[] colors)
        {
            mesh.AllocColors();
            Span<byte> c = mesh.ColorsAs<byte>();
            for (int i = 0; i < colors.Length; i++)
            {
                c[4 * i] = ToByte(colors[i].r);
                c[4 * i + 1] = ToByte(colors[i].g);
                c[4 * i + 2] = ToByte(colors[i].b);
                c[4 * i + 3] = ToByte(colors[i].a);
            }
        }
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        int[] t = source.triangles;
        for (int i = 0; i < t.Length; i++) indices[i] = (ushort)t[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    internal static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
            if (e.Gpu.VaoId != 0) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
