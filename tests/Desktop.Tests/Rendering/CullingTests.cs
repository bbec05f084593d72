using System.Numerics;
using Crankset.Desktop.Rendering;
using Crankset.Engine;
using EngineVector3 = Crankset.Engine.Vector3;
using Mesh = Crankset.Engine.Mesh;
using Vector3 = System.Numerics.Vector3;

namespace Crankset.Desktop.Tests.Rendering;

public sealed class CullingTests
{
    private readonly EngineRuntime runtime = new();

    /// <summary>A small box is kept exactly when the engine's own camera maths puts its centre on
    /// screen, in front of the camera and inside the clip range.</summary>
    [Theory]
    [InlineData(0f, 1f, 5f, true)]      // what the camera looks at
    [InlineData(0f, 0f, -3f, true)]     // near the left edge
    [InlineData(0f, 1f, 40f, false)]    // far off to the right
    [InlineData(0f, 30f, 5f, false)]    // above the view
    [InlineData(20f, 1f, 5f, false)]    // behind the camera
    [InlineData(-500f, 1f, 5f, false)]  // beyond the far plane
    [InlineData(-40f, 5f, 10f, true)]   // far behind the track, in view
    public void A_box_is_culled_only_where_the_camera_does_not_see_it(float x, float y, float z, bool seen)
    {
        Screen.SetSize(1280, 720);
        var go = new GameObject("cam");
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 300f;
        go.transform.position = new EngineVector3(10f, 2f, 5f);
        go.transform.LookAt(new EngineVector3(0f, 1f, 5f));
        Matrix4x4 view = GlSpace.View(go.transform.position, go.transform.rotation);
        Matrix4x4 projection = GlSpace.Projection(cam, cam.aspect);
        var frustum = new ViewFrustum(projection * view);

        var p = new EngineVector3(x, y, z);
        EngineVector3 screen = cam.WorldToScreenPoint(p);
        bool engineSees = screen.z > cam.nearClipPlane && screen.z < cam.farClipPlane
            && screen.x >= 0f && screen.x <= Screen.width && screen.y >= 0f && screen.y <= Screen.height;
        Assert.Equal(seen, engineSees);
        Assert.Equal(seen, frustum.Overlaps(GlSpace.Point(p), new Vector3(0.01f)));
        // A box reaching into the view from outside is kept.
        if (!seen && z == 40f) Assert.True(frustum.Overlaps(GlSpace.Point(p), new Vector3(0.5f, 0.5f, 30f)));
    }

    [Fact]
    public void A_moved_box_holds_every_moved_corner_of_the_local_box()
    {
        Matrix4x4 model = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f)
            * Matrix4x4.CreateTranslation(4f, -2f, 9f) * GlSpace.Mirror;
        Vector3 center = new(1f, 2f, -1f), extents = new(0.5f, 1.5f, 2f);
        (Vector3 c, Vector3 e) = ViewFrustum.Move(center, extents, model);
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f) * extents;
            Vector3 moved = Vector3.Transform(corner, model);
            Vector3 off = Vector3.Abs(moved - c) - e;
            Assert.True(off.X <= 1e-4f && off.Y <= 1e-4f && off.Z <= 1e-4f, $"corner {i} at {moved} is outside {c} ± {e}");
        }
    }

    /// <summary>A strip along z, <paramref name="length"/> m long, two triangles a metre, and a
    /// tail of (0, 0, 0) triangles as a pooled mesh pads its unused room.</summary>
    private static Mesh Strip(int length)
    {
        var v = new EngineVector3[2 * (length + 1)];
        for (int i = 0; i <= length; i++)
        {
            v[2 * i] = new EngineVector3(0f, 0f, i);
            v[2 * i + 1] = new EngineVector3(-3f, 0.5f, i);
        }
        var t = new int[6 * length + 9];
        for (int i = 0; i < length; i++)
        {
            int a = 2 * i;
            (t[6 * i], t[6 * i + 1], t[6 * i + 2], t[6 * i + 3], t[6 * i + 4], t[6 * i + 5]) = (a, a + 1, a + 2, a + 1, a + 3, a + 2);
        }
        var mesh = new Mesh("strip") { vertices = v };
        mesh.triangles = t;
        return mesh;
    }

    [Theory]
    [InlineData(100, 12f, 0, 9)]     // long: cut every 12 m
    [InlineData(100, 12f, 1000, 1)]  // too few vertices to be worth cutting
    [InlineData(20, 12f, 0, 1)]      // not longer than two chunks
    [InlineData(37, 12f, 0, 4)]
    [InlineData(3000, 12f, 0, MeshChunker.MaxChunks)]  // very long: at most the cap, in longer chunks
    public void A_long_mesh_is_cut_into_chunks_that_keep_every_triangle_once(int length, float chunkLength, int minVertices, int chunks)
    {
        Mesh mesh = Strip(length);
        var chunker = new MeshChunker();
        Assert.Equal(chunks, chunker.Plan(mesh, chunkLength, minVertices));

        var seen = new HashSet<(int, int, int)>();
        for (int c = 0; c < chunks; c++)
        {
            chunker.Collect(mesh, c);
            Assert.True(chunker.IndexCount > 0);
            float lo = float.MaxValue, hi = float.MinValue;
            ReadOnlySpan<int> source = chunker.SourceVertices;
            ReadOnlySpan<int> local = chunker.Indices;
            for (int i = 0; i < chunker.IndexCount; i += 3)
                Assert.True(seen.Add((source[local[i]], source[local[i + 1]], source[local[i + 2]])), "a triangle went into two chunks");
            foreach (int s in source)
            {
                lo = MathF.Min(lo, mesh.vertices[s].z);
                hi = MathF.Max(hi, mesh.vertices[s].z);
            }
            float longest = MathF.Max(chunkLength, length / (float)MeshChunker.MaxChunks);
            // A chunk reaches at most one triangle (1 m) past each of its cuts.
            if (chunks > 1) Assert.True(hi - lo <= longest + 2f, $"chunk {c} spans {lo}..{hi}");
        }
        Assert.DoesNotContain((0, 0, 0), seen);
        int[] t = mesh.triangles;
        for (int i = 0; i < 6 * length; i += 3) Assert.Contains((t[i], t[i + 1], t[i + 2]), seen);
    }
}
