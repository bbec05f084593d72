/*
 * Checks that MeshBatch.Append writes transformed meshes one behind the other into shared
 * position, normal, colour and index arrays. A cube with a distorting matrix goes in first, then a
 * hand-made triangle with its own vertex colours; v and i carry the running vertex and index
 * counts from one call to the next. The expected values are worked out here with System.Numerics
 * and compared slot by slot.
 */
using System.Numerics;
using Crankset.Desktop.Rendering;
using Crankset.Engine;
using EngineColor = Crankset.Engine.Color;
using EngineVector3 = Crankset.Engine.Vector3;
using Mesh = Crankset.Engine.Mesh;
using Vector3 = System.Numerics.Vector3;
using Vector4 = System.Numerics.Vector4;

namespace Crankset.Desktop.Tests.Rendering;

public sealed class MeshBatchTests
{
    /// <summary>A batched mesh must come out where the GPU would have put it with its own model
    /// matrix: positions moved, normals still square to the moved surface (a squashed, turned,
    /// mirrored box bends its normals), colours tinted, indices shifted past the meshes before it.</summary>
    [Fact]
    public void Batched_meshes_land_where_their_own_draw_would_put_them()
    {
        Mesh cube = PrimitiveMeshes.Get(PrimitiveType.Cube, 8, 0.1f);
        var tinted = new Mesh("tinted") { vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)] };
        tinted.triangles = [0, 1, 2];
        tinted.normals = [EngineVector3.forward, EngineVector3.forward, EngineVector3.forward];
        tinted.colors = [new EngineColor(1f, 0.5f, 0f, 1f), EngineColor.white, new EngineColor(0.2f, 0.2f, 0.2f, 1f)];

        // System.Numerics multiplies row vectors, so the factors apply from left to right: scale,
        // turn, move, mirror. The unequal scale is what makes a normal moved by the plain model
        // matrix come out slanted.
        Matrix4x4 model = Matrix4x4.CreateScale(0.2f, 2f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.3f, -0.8f)
            * Matrix4x4.CreateTranslation(3f, 1f, -4f) * GlSpace.Mirror;
        Matrix4x4.Invert(model, out Matrix4x4 inverse);
        // The inverse transpose keeps normals square to the surface but not their length: a scale
        // of 0.2 stretches that axis by 5. The unit length asserted below therefore needs a
        // normalising step too.
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        int vertexTotal = cube.vertexCount + tinted.vertexCount, indexTotal = cube.triangles.Length + tinted.triangles.Length;
        // The arrays have exactly the room both meshes need, so a write past the expected total
        // would throw.
        var positions = new float[3 * vertexTotal];
        var normals = new float[3 * vertexTotal];
        var colors = new byte[4 * vertexTotal];
        var indices = new ushort[indexTotal];
        int v = 0, i = 0;
        var tint = new Vector4(0.5f, 1f, 0.8f, 1f);
        MeshBatch.Append(cube, model, normalMatrix, tint, positions, normals, colors, indices, ref v, ref i);
        MeshBatch.Append(tinted, Matrix4x4.Identity, Matrix4x4.Identity, new Vector4(1f, 1f, 0.5f, 1f), positions, normals, colors, indices, ref v, ref i);
        Assert.Equal((vertexTotal, indexTotal), (v, i));

        Vector3 At(int k) => new(positions[3 * k], positions[3 * k + 1], positions[3 * k + 2]);
        for (int k = 0; k < cube.vertexCount; k++)
        {
            EngineVector3 p = cube.vertices[k];
            Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(p.x, p.y, p.z), model), At(k)) < 1e-4f);
            // With the cube itself counting as white, the tint alone decides: 0.5 × 255 = 127.5 is
            // expected as 128, and 0.8 × 255 as 204.
            Assert.Equal(new byte[] { 128, 255, 204, 255 }, colors.AsSpan(4 * k, 4).ToArray());
        }
        for (int t = 0; t < cube.triangles.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // The cube starts at vertex 0, so its indices must arrive unshifted.
            Assert.Equal((cube.triangles[t], cube.triangles[t + 1], cube.triangles[t + 2]), (a, b, c));
            Vector3 face = Vector3.Normalize(Vector3.Cross(At(b) - At(a), At(c) - At(a)));
            var n = new Vector3(normals[3 * a], normals[3 * a + 1], normals[3 * a + 2]);
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-4f);
            // The mirror flips the winding, so a moved face's cross product points away from its normal.
            Assert.True(Vector3.Dot(face, n) < -0.999f, $"triangle {t / 3}: normal {n} is not square to the moved face {face}");
        }
        int first = cube.vertexCount;
        Assert.Equal(new[] { first, first + 1, first + 2 }, indices.AsSpan(cube.triangles.Length).ToArray().Select(x => (int)x));
        // Vertex colour times tint (1, 1, 0.5, 1): the green 0.5 gives 128, white's blue gives
        // 128, and the grey's blue gives 0.2 × 0.5 × 255 = 25.5, expected as 26.
        Assert.Equal(new byte[] { 255, 128, 0, 255, 255, 255, 128, 255, 51, 51, 26, 255 }, colors.AsSpan(4 * first, 12).ToArray());
    }
}
