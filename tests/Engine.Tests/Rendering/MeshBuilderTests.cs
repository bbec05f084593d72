/*
 * Checks the generated meshes for winding, normals, size and triangle counts, and Mesh itself for
 * validation and version counting. Closed shapes go through Build and AssertFacesOutward, which
 * compare each face with a point inside the body. The torus, the strips and the extruded block
 * need their own reference points, because one inner point does not describe them. Winding and
 * normals are tested separately, since a mesh can have one right and the other wrong. Nothing here
 * needs an EngineRuntime.
 */
namespace Crankset.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>Every triangle of a closed shape around <paramref name="inside"/> faces away from it,
    /// and every normal is a unit vector pointing outwards too.</summary>
    private static void AssertFacesOutward(Mesh mesh, Vector3 inside)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        // Four triangles are the fewest that can close a body. The check also stops an empty mesh
        // from passing because the loops below had nothing to do.
        Assert.True(t.Length >= 12, $"{mesh.name} has only {t.Length / 3} triangles");
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The order of a, b and c sets the direction of this vector, so it tests the winding
            // and not the stored normals. Its length is twice the triangle's area.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable direction, so it is skipped.
            if (face.sqrMagnitude < 1e-14f) continue;
            Vector3 centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centre - inside) > 0f, $"{mesh.name}: triangle {i / 3} faces inwards");
        }
        for (int i = 0; i < v.Length; i++)
        {
            Assert.Equal(1f, mesh.normals[i].magnitude, 3);
            // The small negative allowance accepts a normal at right angles to the line from the
            // inner point, where rounding can fall just below zero.
            Assert.True(Vector3.Dot(mesh.normals[i], v[i] - inside) >= -1e-4f, $"{mesh.name}: normal {i} points inwards");
        }
    }

    public static TheoryData<string> Shapes => new() { "cube", "sphere", "cylinder", "capsule" };

    /// <summary>
    /// The box has no segments and ignores the count. The last arm takes every other name, so a new
    /// entry in Shapes needs its own arm or it would test the capsule again.
    /// </summary>
    private static Mesh Build(string shape, int segments) => shape switch
    {
        "cube" => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => MeshBuilder.Sphere(segments),
        "cylinder" => MeshBuilder.Cylinder(segments),
        _ => MeshBuilder.Capsule(segments),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_primitives_face_outward(string shape)
    {
        // Three segments is the coarsest case here, where flat faces depart farthest from the
        // round shape.
        foreach (int segments in new[] { 3, 8, 24 }) AssertFacesOutward(Build(shape, segments), Vector3.zero);
    }

    [Fact]
    public void Primitives_have_the_documented_size()
    {
        Assert.Equal(new Bounds(Vector3.zero, new Vector3(1f, 2f, 3f)), MeshBuilder.Box(new Vector3(1f, 2f, 3f)).bounds);
        Bounds cylinder = MeshBuilder.Cylinder(32).bounds;
        Assert.Equal(2f, cylinder.size.y, 4);
        Assert.Equal(1f, cylinder.size.x, 4);
        // The outer diameter stays 1 whatever the tube, and the argument is the tube's radius, so
        // the height is 2 * 0.12 = 0.24.
        Bounds torus = MeshBuilder.Torus(0.12f, 32).bounds;
        Assert.Equal(1f, torus.size.x, 3);
        Assert.Equal(0.24f, torus.size.y, 3);
    }

    [Fact]
    public void Torus_faces_away_from_its_tube_centre()
    {
        Mesh torus = MeshBuilder.Torus(0.1f, 16);
        for (int i = 0; i < torus.vertexCount; i++)
        {
            Vector3 p = torus.vertices[i];
            // The tube's centre line has radius 0.5 - 0.1 = 0.4. Measuring from the nearest point
            // on it is necessary because the inner half of a torus faces towards the origin.
            Vector3 tubeCentre = new Vector3(p.x, 0f, p.z).normalized * 0.4f;
            Assert.True(Vector3.Dot(torus.normals[i], p - tubeCentre) > 0f);
        }
        int[] t = torus.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = torus.vertices[t[i]], b = torus.vertices[t[i + 1]], c = torus.vertices[t[i + 2]];
            Vector3 centre = (a + b + c) / 3f;
            Vector3 tube = new Vector3(centre.x, 0f, centre.z).normalized * 0.4f;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre - tube) > 0f);
        }
    }

    [Fact]
    public void More_segments_make_rounder_shapes()
    {
        Assert.True(MeshBuilder.Torus(0.1f, 48).vertexCount > MeshBuilder.Torus(0.1f, 20).vertexCount);
        Assert.True(MeshBuilder.Sphere(48).triangleCount > MeshBuilder.Sphere(20).triangleCount);
    }

    [Fact]
    public void Strip_along_the_course_faces_up_and_a_loop_faces_its_centre()
    {
        // With thickness 0 the strip is a bare surface: two points make one quad, so two
        // triangles.
        Mesh flat = MeshBuilder.Strip([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f)], 2f, 0f);
        Assert.All(flat.normals, n => Assert.Equal(Vector3.up, n));
        Assert.Equal(2, flat.triangleCount);
        Assert.True(Vector3.Cross(flat.vertices[flat.triangles[1]] - flat.vertices[flat.triangles[0]],
            flat.vertices[flat.triangles[2]] - flat.vertices[flat.triangles[0]]).y > 0f);

        // A loop ridden anticlockwise (with +z right and +y up) around (0, 5, 0).
        var loop = new Vector3[25];
        for (int i = 0; i < loop.Length; i++)
        {
            // The angle starts at -90 degrees, the bottom of the loop, and covers 95% of a turn,
            // ending at 252 degrees. Stopping short keeps the last point apart from the first.
            float a = -MathF.PI / 2f + 2f * MathF.PI * i / (loop.Length - 1) * 0.95f;
            loop[i] = new Vector3(0f, 5f + 5f * MathF.Sin(a), 5f * MathF.Cos(a));
        }
        Mesh ring = MeshBuilder.Strip(loop, 3f, 0f);
        for (int i = 0; i < ring.vertexCount; i++)
        {
            Vector3 p = ring.vertices[i];
            // The strip is 3 wide, so its vertices lie to either side of x = 0. Dropping x leaves
            // only the direction to the loop's axis.
            Assert.True(Vector3.Dot(ring.normals[i], new Vector3(0f, 5f, 0f) - new Vector3(0f, p.y, p.z)) > 0f);
        }
    }

    [Fact]
    public void Thick_strip_is_a_closed_body_below_its_surface()
    {
        Vector3[] path = [new(0f, 0f, 0f), new(0f, 0f, 4f), new(0f, 1f, 8f), new(0f, 1f, 12f)];
        Mesh body = MeshBuilder.Strip(path, 2f, 0.5f, Color.green, Color.gray);
        Bounds b = body.bounds;
        // The path is the top surface and the thickness hangs below it, so the lowest point is 0 -
        // 0.5.
        Assert.Equal(-0.5f, b.min.y, 2);
        Assert.Equal(2f, b.size.x, 4);
        // Top and bottom: 3 quads each; sides: 3 each; two end caps.
        Assert.Equal((3 + 3 + 3 + 3 + 2) * 2, body.triangleCount);
        Assert.Contains(Color.green, body.colors!);
        Assert.Contains(Color.gray, body.colors!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Extrusion_of_either_winding_faces_outward(bool clockwise)
    {
        // An L-shaped block in the y–z plane: not convex, so ear clipping has work to do.
        Vector3[] outline = [new(0f, 0f, 0f), new(0f, 0f, 6f), new(0f, 2f, 6f), new(0f, 2f, 2f), new(0f, 5f, 2f), new(0f, 5f, 0f)];
        // Reversing the outline turns its winding round, and Extrude must still produce outward
        // faces.
        if (clockwise) Array.Reverse(outline);
        Mesh block = MeshBuilder.Extrude(outline, 2f);
        // Six edges give 6 * 2 = 12 wall triangles, and each of the two faces takes 6 - 2 = 4,
        // which makes 20.
        Assert.Equal(6 * 2 + 2 * (outline.Length - 2), block.triangleCount);
        // Face triangles stay inside the outline: on each face their areas add up to the outline's (18).
        float area = 0f;
        int[] t = block.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = block.vertices[t[i]], b = block.vertices[t[i + 1]], c = block.vertices[t[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            // The walls run parallel to x, so their normals have no x part and only the two end
            // faces get through.
            if (MathF.Abs(n.x) > 1e-4f)
            {
                // The block is centred on x = 0, so a face's outward normal has the same sign as
                // its x position.
                Assert.True(MathF.Sign(n.x) == MathF.Sign(a.x), "a face triangle points into the block");
                area += MathF.Abs(n.x) / 2f;
            }
        }
        // The outline is 6 * 2 plus 2 * 3 = 18, counted once for each face. Triangles that
        // overlapped or spilled into the notch would raise the sum.
        Assert.Equal(2f * 18f, area, 3);
    }

    [Fact]
    public void Builders_refuse_shapes_they_cannot_make()
    {
        // In order, the strips are refused for having a single point, a repeated point that gives
        // no direction, and zero width. The outline is refused because its three points lie on one
        // line and enclose no area.
        Assert.Throws<ArgumentException>(() => MeshBuilder.Strip([Vector3.zero], 1f, 0f));
        Assert.Throws<ArgumentException>(() => MeshBuilder.Strip([Vector3.zero, Vector3.zero, Vector3.forward], 1f, 0f));
        Assert.Throws<ArgumentException>(() => MeshBuilder.Strip([Vector3.zero, Vector3.forward], 0f, 0f));
        Assert.Throws<ArgumentException>(() => MeshBuilder.Extrude([Vector3.zero, Vector3.forward, Vector3.forward * 2f], 1f));
    }

    [Fact]
    public void Mesh_checks_its_arrays_and_counts_versions()
    {
        var mesh = new Mesh { vertices = [Vector3.zero, Vector3.up, Vector3.right] };
        int v = mesh.version;
        // Three vertices allow indices 0 to 2, so 3 is out of range. The next two fail for an
        // index count that is not a multiple of three and for one colour against three vertices.
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.colors = [Color.red]);
        mesh.triangles = [0, 1, 2];
        mesh.RecalculateNormals();
        Assert.True(mesh.version > v);
        // Going from zero to up to right gives up × right = (0, 0, -1), which is back.
        Assert.Equal(Vector3.back, mesh.normals[0]);
        Assert.Throws<ArgumentException>(() => mesh.vertices = new Vector3[Mesh.MaxVertices + 1]);
    }

    [Fact]
    public void SetGeometry_takes_the_arrays_as_given_checks_them_all_and_Clear_lets_them_go()
    {
        // The normals are left at zero on purpose: SetGeometry checks the length of the array, not
        // its contents.
        Vector3[] p = [Vector3.zero, Vector3.up, Vector3.right], n = new Vector3[3];
        var mesh = new Mesh();
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(p, new Vector3[2], null, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(p, n, [Color.red], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(p, n, null, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(p, n, null, [0, 1]));
        // None of the four refused calls may leave part of its data in the mesh.
        Assert.Equal(0, mesh.vertexCount);

        int v = mesh.version;
        mesh.SetGeometry(p, n, null, [0, 1, 2]);
        // The mesh keeps the caller's arrays without copying them, so a later write to p or n
        // would also change the mesh.
        Assert.Same(p, mesh.vertices);
        Assert.Same(n, mesh.normals);
        Assert.Equal(1, mesh.triangleCount);
        mesh.Clear();
        Assert.Equal((0, 0), (mesh.vertexCount, mesh.triangleCount));
        // Being more than one above v proves that SetGeometry and Clear both raised the version.
        Assert.True(mesh.version > v + 1);
    }
}
