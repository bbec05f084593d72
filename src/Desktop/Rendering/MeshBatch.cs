using System.Numerics;
using Raylib_cs;
using EngineMesh = Crankset.Engine.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Crankset.Desktop.Rendering;

/// <summary>Draws many small meshes in one call: each is moved into OpenGL world space on the CPU
/// (positions by its model matrix, normals by that matrix's inverse transpose) with its material
/// colour multiplied into its vertex colours, appended to one growing vertex buffer, and the buffer
/// is drawn with an identity model matrix when it is full or flushed. A bicycle with its rider is a
/// hundred or more primitives (tyres, tread blocks, spokes, limbs); drawn one call each they cost
/// far more than their few vertices. Nothing is allocated per frame.</summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Vertices the buffer holds (16-bit indices).</summary>
    public const int VertexCapacity = 32768;

    /// <summary>Indices the buffer holds.</summary>
    public const int IndexCapacity = VertexCapacity * 6;

    private Mesh gpu;
    private int vertices, indices;
    private bool seeThroughColors;

    public MeshBatch()
    {
        gpu = new Mesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        Raylib.UploadMesh(ref gpu, true);
    }

    /// <summary>Vertices waiting for the next <see cref="Flush"/>.</summary>
    public int PendingVertices => vertices;

    /// <summary>Whether a mesh this large could ever go into the batch.</summary>
    public static bool Takes(EngineMesh mesh, int largest)
        => mesh.vertexCount <= Math.Min(largest, VertexCapacity) && mesh.triangles.Length <= IndexCapacity;

    /// <summary>True when <paramref name="mesh"/> fits without a flush first.</summary>
    public bool Fits(EngineMesh mesh) => vertices + mesh.vertexCount <= VertexCapacity && indices + mesh.triangles.Length <= IndexCapacity;

    /// <summary>Appends <paramref name="mesh"/> moved by the row-vector <paramref name="model"/>
    /// (local to OpenGL world) and tinted by <paramref name="tint"/> (RGBA 0..1);
    /// <paramref name="seeThroughColors"/> when some vertex colour's alpha is below 1. The caller
    /// checks <see cref="Fits"/> first.</summary>
    public void Add(EngineMesh mesh, in Matrix4x4 model, Vector4 tint, bool seeThroughColors = false)
    {
        this.seeThroughColors |= seeThroughColors || tint.W < 1f;
        Matrix4x4.Invert(model, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        Append(mesh, model, normalMatrix, tint,
            new Span<float>(gpu.Vertices, 3 * VertexCapacity), new Span<float>(gpu.Normals, 3 * VertexCapacity),
            new Span<byte>(gpu.Colors, 4 * VertexCapacity), new Span<ushort>(gpu.Indices, IndexCapacity),
            ref vertices, ref indices);
    }

    /// <summary>The CPU half of <see cref="Add"/>: writes the moved vertices at <paramref name="vertexAt"/>
    /// and the rebased indices at <paramref name="indexAt"/>, advancing both.</summary>
    internal static void Append(EngineMesh mesh, in Matrix4x4 model, in Matrix4x4 normalMatrix, Vector4 tint,
        Span<float> positions, Span<float> normals, Span<byte> colors, Span<ushort> indexSpan, ref int vertexAt, ref int indexAt)
    {
        Engine.Vector3[] v = mesh.vertices, n = mesh.normals;
        Engine.Color[]? c = mesh.colors;
        int at = vertexAt;
        for (int i = 0; i < v.Length; i++, at++)
        {
            Vector3 p = Vector3.Transform(new Vector3(v[i].x, v[i].y, v[i].z), model);
            Vector3 q = Vector3.TransformNormal(new Vector3(n[i].x, n[i].y, n[i].z), normalMatrix);
            float length = q.Length();
            if (length > 1e-12f) q /= length;
            positions[3 * at] = p.X;
            positions[3 * at + 1] = p.Y;
            positions[3 * at + 2] = p.Z;
            normals[3 * at] = q.X;
            normals[3 * at + 1] = q.Y;
            normals[3 * at + 2] = q.Z;
            Vector4 k = c is null ? tint : new Vector4(c[i].r, c[i].g, c[i].b, c[i].a) * tint;
            colors[4 * at] = GpuMeshes.ToByte(k.X);
            colors[4 * at + 1] = GpuMeshes.ToByte(k.Y);
            colors[4 * at + 2] = GpuMeshes.ToByte(k.Z);
            colors[4 * at + 3] = GpuMeshes.ToByte(k.W);
        }
        int[] t = mesh.triangles;
        int baseVertex = vertexAt;
        for (int i = 0; i < t.Length; i++) indexSpan[indexAt + i] = (ushort)(baseVertex + t[i]);
        indexAt += t.Length;
        vertexAt = at;
    }

    /// <summary>Draws what was appended with <paramref name="material"/> (its colour should be white)
    /// and empties the batch; returns the vertices drawn (0: nothing was waiting, no draw call).
    /// With <paramref name="blendOff"/> the caller has switched blending off; it is switched on for
    /// this draw when a see-through vertex colour went in.</summary>
    public int Flush(RlMaterial material, bool blendOff = false)
    {
        if (indices == 0)
        {
            vertices = 0;
            seeThroughColors = false;
            return 0;
        }
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexVertices, gpu.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexNormals, gpu.Normals, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexColors, gpu.Colors, vertices * 4, 0);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexIndices, gpu.Indices, indices * sizeof(ushort), 0);
        Mesh draw = gpu;
        draw.TriangleCount = indices / 3;
        draw.VertexCount = vertices;
        bool blend = blendOff && seeThroughColors;
        if (blend) Rlgl.EnableColorBlend();
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        if (blend) Rlgl.DisableColorBlend();
        int drawn = vertices;
        vertices = 0;
        indices = 0;
        seeThroughColors = false;
        return drawn;
    }

    public void Dispose() => Raylib.UnloadMesh(gpu);
}
