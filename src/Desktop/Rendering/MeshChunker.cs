using EngineMesh = Crankset.Engine.Mesh;

namespace Crankset.Desktop.Rendering;

/// <summary>Cuts a long mesh (a piece's scenery or track body, tens of metres long) into chunks along
/// its longest axis, so that the renderer can skip the chunks the camera does not see. Each triangle
/// goes to the chunk its centroid lies in (triangles of one repeated vertex are dropped); a vertex
/// shared across a cut is copied into both chunks.
/// The working arrays are kept and reused, so cutting allocates only when a mesh is larger than any
/// before it.</summary>
internal sealed class MeshChunker
{
    /// <summary>A mesh is never cut into more chunks than this (a very long one gets longer chunks).</summary>
    public const int MaxChunks = 24;

    private int[] remap = [];
    private int[] triangleChunk = [];
    private int[] chunkStart = new int[MaxChunks + 1];
    private int[] byChunk = [];
    private int[] sourceVertices = [];
    private int[] indices = [];
    private int chunkCount;

    /// <summary>Vertices of the last <see cref="Collect"/>: indices into the source mesh's arrays.</summary>
    public ReadOnlySpan<int> SourceVertices => sourceVertices.AsSpan(0, VertexCount);

    /// <summary>Triangles of the last <see cref="Collect"/>, three indices into <see cref="SourceVertices"/> each.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Decides the cut of <paramref name="mesh"/>: chunks of <paramref name="chunkLength"/> local
    /// units along its longest axis (longer when that would make more than <see cref="MaxChunks"/>),
    /// or a single chunk when it has fewer than <paramref name="minVertices"/> vertices or is not
    /// longer than two chunks. Returns the chunk count; some chunks may be empty (a gap in the mesh).
    /// Takes time in proportion to the mesh's size.</summary>
    public int Plan(EngineMesh mesh, float chunkLength, int minVertices)
    {
        Engine.Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        int triangles = t.Length / 3;
        if (triangleChunk.Length < triangles)
        {
            triangleChunk = new int[triangles];
            byChunk = new int[triangles];
        }
        int count = 1, axis = 0;
        float from = 0f;
        if (v.Length >= minVertices && v.Length > 0 && chunkLength > 0f)
        {
            Engine.Vector3 min = v[0], max = v[0];
            foreach (Engine.Vector3 p in v)
            {
                min = Engine.Vector3.Min(min, p);
                max = Engine.Vector3.Max(max, p);
            }
            Engine.Vector3 size = max - min;
            axis = size.x >= size.y && size.x >= size.z ? 0 : size.y >= size.z ? 1 : 2;
            from = Axis(min, axis);
            float extent = Axis(size, axis);
            chunkLength = MathF.Max(chunkLength, extent / MaxChunks);
            // A NaN or infinite extent is not cut.
            float wanted = MathF.Ceiling(extent / chunkLength);
            count = wanted >= 3f && wanted <= MaxChunks ? (int)wanted : 1;
        }
        for (int i = 0; i < triangles; i++)
        {
            if (count == 1)
            {
                triangleChunk[i] = 0;
                continue;
            }
            float centroid = (Axis(v[t[3 * i]], axis) + Axis(v[t[3 * i + 1]], axis) + Axis(v[t[3 * i + 2]], axis)) / 3f;
            float at = (centroid - from) / chunkLength;
            triangleChunk[i] = at >= 0f ? Math.Min(count - 1, (int)at) : 0;
        }
        // Triangles ordered by chunk (a counting sort), so each chunk is gathered from its own run.
        Array.Clear(chunkStart);
        for (int i = 0; i < triangles; i++) chunkStart[triangleChunk[i] + 1]++;
        for (int c = 0; c < count; c++) chunkStart[c + 1] += chunkStart[c];
        Span<int> next = stackalloc int[MaxChunks];
        chunkStart.AsSpan(0, count).CopyTo(next);
        for (int i = 0; i < triangles; i++) byChunk[next[triangleChunk[i]]++] = i;
        chunkCount = count;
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
        int end = chunk < chunkCount ? chunkStart[chunk + 1] : 0;
        for (int k = chunk < chunkCount ? chunkStart[chunk] : 0; k < end; k++)
        {
            int i = byChunk[k];
            // Pooled meshes pad their unused tail with (v, v, v) triangles that cover nothing.
            if (t[3 * i] == t[3 * i + 1] && t[3 * i] == t[3 * i + 2]) continue;
            for (int j = 0; j < 3; j++)
            {
                int s = t[3 * i + j];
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
