using EngineMesh = Crankset.Engine.Mesh;

namespace Crankset.Desktop.Rendering;

/// <summary>Cuts a long mesh (a piece's scenery or track body, tens of metres long) into chunks along
/// its longest axis, so that the renderer can skip the chunks the camera does not see. Each triangle
/// goes to the chunk its centroid lies in; a vertex shared across a cut is copied into both chunks.
/// The working arrays are kept and reused, so cutting allocates only when a mesh is larger than any
/// before it.</summary>
internal sealed class MeshChunker
{
    private int[] remap = [];
    private int[] triangleChunk = [];
    private int[] sourceVertices = [];
    private int[] indices = [];

    /// <summary>Vertices of the last <see cref="Collect"/>: indices into the source mesh's arrays.</summary>
    public ReadOnlySpan<int> SourceVertices => sourceVertices.AsSpan(0, VertexCount);

    /// <summary>Triangles of the last <see cref="Collect"/>, three indices into <see cref="SourceVertices"/> each.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Decides the cut of <paramref name="mesh"/>: chunks of <paramref name="chunkLength"/> local
    /// units along its longest axis, or a single chunk when it has fewer than
    /// <paramref name="minVertices"/> vertices or is not longer than two chunks. Returns the chunk
    /// count; some chunks may be empty (a gap in the mesh).</summary>
    public int Plan(EngineMesh mesh, float chunkLength, int minVertices)
    {
        Engine.Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        int triangles = t.Length / 3;
        if (triangleChunk.Length < triangles) triangleChunk = new int[triangles];
        if (v.Length < minVertices || v.Length == 0 || chunkLength <= 0f)
        {
            Array.Clear(triangleChunk, 0, triangles);
            return 1;
        }
        Engine.Vector3 min = v[0], max = v[0];
        foreach (Engine.Vector3 p in v)
        {
            min = Engine.Vector3.Min(min, p);
            max = Engine.Vector3.Max(max, p);
        }
        Engine.Vector3 size = max - min;
        int axis = size.x >= size.y && size.x >= size.z ? 0 : size.y >= size.z ? 1 : 2;
        float from = Axis(min, axis);
        int count = (int)MathF.Ceiling(Axis(size, axis) / chunkLength);
        if (count < 3)
        {
            Array.Clear(triangleChunk, 0, triangles);
            return 1;
        }
        for (int i = 0; i < triangles; i++)
        {
            float centroid = (Axis(v[t[3 * i]], axis) + Axis(v[t[3 * i + 1]], axis) + Axis(v[t[3 * i + 2]], axis)) / 3f;
            triangleChunk[i] = Math.Clamp((int)((centroid - from) / chunkLength), 0, count - 1);
        }
        return count;
    }

    /// <summary>Gathers chunk <paramref name="chunk"/> of the last <see cref="Plan"/> into
    /// <see cref="SourceVertices"/> and <see cref="Indices"/>.</summary>
    public void Collect(EngineMesh mesh, int chunk)
    {
        int[] t = mesh.triangles;
        int vertexTotal = mesh.vertexCount;
        if (remap.Length < vertexTotal)
        {
            remap = new int[vertexTotal];
            Array.Fill(remap, -1);
        }
        if (sourceVertices.Length < vertexTotal) sourceVertices = new int[vertexTotal];
        if (indices.Length < t.Length) indices = new int[t.Length];
        int vertices = 0, written = 0;
        for (int i = 0; i < t.Length / 3; i++)
        {
            if (triangleChunk[i] != chunk) continue;
            for (int k = 0; k < 3; k++)
            {
                int s = t[3 * i + k];
                if (remap[s] < 0)
                {
                    remap[s] = vertices;
                    sourceVertices[vertices++] = s;
                }
                indices[written++] = remap[s];
            }
        }
        for (int i = 0; i < vertices; i++) remap[sourceVertices[i]] = -1;
        VertexCount = vertices;
        IndexCount = written;
    }

    private static float Axis(Engine.Vector3 p, int axis) => axis == 0 ? p.x : axis == 1 ? p.y : p.z;
}
