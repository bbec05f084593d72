/*
 * Turns shape parameters into finished meshes: each public method fills a new GeometryWriter with
 * vertices and triangles, and ToMesh hands the result over, so no state survives between calls.
 * Round shapes lay out rows of vertices that Grid joins, while flat faces get their own vertices
 * so that their edges stay sharp. The writer winds each triangle to face the normals it is given,
 * so a wrong normal here spoils the facing as well as the shading. Strip and Extrude work in the
 * y–z plane and reject unusable input with ArgumentException. A shape with more than
 * Mesh.MaxVertices vertices throws when ToMesh assigns them.
 */
namespace Crankset.Engine;

/// <summary>Builds meshes in local units. Primitives are centred on the origin: a unit cube, a
/// sphere of diameter 1, a cylinder and a capsule of diameter 1 and height 2 along y, a torus along
/// y with outer radius 0.5 (a tyre once turned to roll about x), a unit quad facing −z and a
/// 10 × 10 plane facing +y. <c>segments</c> is the number of steps around a round shape.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// Fewest steps that still enclose an area. Smaller requests, including zero and negative ones,
    /// are raised to this rather than refused.
    /// </summary>
    public const int MinSegments = 3;

    /// <summary>
    /// Builds six separate quads, 24 vertices in all, because a corner shared by three faces needs
    /// three different normals.
    /// </summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var w = new GeometryWriter();
        // Must come before the first vertex, since the writer stamps its current colour on each
        // vertex as it is added. Without a colour the mesh gets no colour array, which counts as
        // white.
        if (color is Color c) w.UseColor(c);
        Vector3 h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // The face normal lies on one axis and u and v on the other two. For axis 1 and
                // sign 1 the normal is +y, u is z and v is x, giving the top face.
                var n = Vector3.zero;
                n[axis] = sign;
                Vector3 u = Vector3.zero, v = Vector3.zero;
                u[(axis + 1) % 3] = 1f;
                v[(axis + 2) % 3] = 1f;
                Vector3 centre = Vector3.Scale(n, h);
                Vector3 du = Vector3.Scale(u, h), dv = Vector3.Scale(v, h);
                w.FlatQuad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, n);
            }
        }
        return w.ToMesh("Cube");
    }

    /// <summary>
    /// Places rows of vertices from the top pole to the bottom one, using half as many rings as
    /// slices. The vertex count grows with the square of segments: 361 gives 181 × 362 = 65,522
    /// vertices, which fits, but 362 gives 182 × 363 = 66,066 and throws.
    /// </summary>
    public static Mesh Sphere(int segments = 24)
    {
        int slices = Math.Max(MinSegments, segments);
        int rings = Math.Max(2, slices / 2);
        var w = new GeometryWriter();
        int first = w.Count;
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            // Runs one step past the last slice, so each row ends with a copy of its first vertex.
            // Grid relies on these slices + 1 vertices per row to close the seam without wrapping
            // its indices.
            for (int s = 0; s <= slices; s++)
            {
                float phi = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                w.Vertex(n * 0.5f, n);
            }
        }
        Grid(w, first, rings, slices, skipDegenerate: true);
        return w.ToMesh("Sphere");
    }

    /// <summary>
    /// The side has radial normals and the caps add their own rim vertices with vertical ones,
    /// which keeps the rim a hard edge.
    /// </summary>
    public static Mesh Cylinder(int segments = 24)
    {
        int slices = Math.Max(MinSegments, segments);
        var w = new GeometryWriter();
        int first = w.Count;
        for (int row = 0; row <= 1; row++)
        {
            float y = row == 0 ? 1f : -1f;
            for (int s = 0; s <= slices; s++)
            {
                Vector3 n = Around(s, slices);
                w.Vertex(new Vector3(n.x * 0.5f, y, n.z * 0.5f), n);
            }
        }
        Grid(w, first, 1, slices, skipDegenerate: false);
        Cap(w, slices, 1f, Vector3.up);
        Cap(w, slices, -1f, Vector3.down);
        return w.ToMesh("Cylinder");
    }

    /// <summary>
    /// Stacks two half spheres with centres at y = 0.5 and −0.5. Both contain an equator row, and
    /// the band Grid draws between those two rows is the straight wall. With 24 segments half is 6,
    /// giving 14 rows and 13 bands: 6 for each dome and 1 for the wall.
    /// </summary>
    public static Mesh Capsule(int segments = 24)
    {
        int slices = Math.Max(MinSegments, segments);
        int half = Math.Max(1, slices / 4);
        var w = new GeometryWriter();
        int first = w.Count;
        int rows = 0;
        for (int hemisphere = 0; hemisphere < 2; hemisphere++)
        {
            float offset = hemisphere == 0 ? 0.5f : -0.5f;
            for (int r = 0; r <= half; r++)
            {
                // The polar angle runs from 0 to a quarter turn in the upper half and on to a half
                // turn in the lower, so the rows stay in order from top to bottom.
                float theta = MathF.PI * 0.5f * (hemisphere + (float)r / half);
                for (int s = 0; s <= slices; s++)
                {
                    float phi = 2f * MathF.PI * s / slices;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    w.Vertex(n * 0.5f + new Vector3(0f, offset, 0f), n);
                }
                rows++;
            }
        }
        Grid(w, first, rows - 1, slices, skipDegenerate: true);
        return w.ToMesh("Capsule");
    }

    /// <summary>A ring around the y axis; <paramref name="tubeRadius"/> is the tube's radius
    /// (0 &lt; tube ≤ 0.25), the outer edge stays at 0.5.</summary>
    public static Mesh Torus(float tubeRadius = 0.1f, int segments = 24)
    {
        // Out-of-range radii are clamped, not refused. At 0.25 the ring radius is also 0.25, so
        // the hole just closes; the default 0.1 leaves a hole of radius 0.3.
        float tube = Math.Clamp(tubeRadius, 0.01f, 0.25f);
        float ring = 0.5f - tube;
        int around = Math.Max(MinSegments, segments);
        int sides = Math.Max(MinSegments, segments / 2);
        var w = new GeometryWriter();
        int first = w.Count;
        for (int i = 0; i <= around; i++)
        {
            Vector3 radial = Around(i, around);
            for (int j = 0; j <= sides; j++)
            {
                float a = 2f * MathF.PI * j / sides;
                // The normal turns from radially outward towards +y as a grows, so it also serves
                // as the offset from the tube's centre line to its surface.
                Vector3 n = radial * MathF.Cos(a) + Vector3.up * MathF.Sin(a);
                w.Vertex(radial * ring + n * tube, n);
            }
        }
        Grid(w, first, around, sides, skipDegenerate: false);
        return w.ToMesh("Torus");
    }

    /// <summary>
    /// Visible from the −z side only; a camera looking along +z sees it.
    /// </summary>
    public static Mesh Quad()
    {
        var w = new GeometryWriter();
        w.FlatQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f),
            new Vector3(-0.5f, 0.5f, 0f), Vector3.back);
        return w.ToMesh("Quad");
    }

    /// <summary>
    /// A single quad with four vertices, so vertex colours or edits have no points inside the area
    /// to work on.
    /// </summary>
    public static Mesh Plane()
    {
        var w = new GeometryWriter();
        w.FlatQuad(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f),
            new Vector3(-5f, 0f, 5f), Vector3.up);
        return w.ToMesh("Plane");
    }

    /// <summary>A track surface: a band of <paramref name="width"/> along x (centred on x = 0) that
    /// follows <paramref name="path"/> in the y–z plane (x of the points is ignored), with a body of
    /// <paramref name="thickness"/> below it. The riding side lies to the left of the direction of
    /// travel when +z points right and +y up, so a path running along +z faces up and a loop ridden
    /// anticlockwise faces its centre. Consecutive points must differ.</summary>
    public static Mesh Strip(ReadOnlySpan<Vector3> path, float width, float thickness, Color? top = null, Color? sides = null)
    {
        // With a thickness the strip takes 12 vertices per path point (2 top, 2 bottom, 8 for
        // walls and ends), so 5,461 points is the most a mesh can hold.
        if (path.Length < 2) throw new ArgumentException("A strip needs at least two points.", nameof(path));
        if (width <= 0f || thickness < 0f) throw new ArgumentException("A strip needs a positive width and a thickness of 0 or more.");
        int n = path.Length;
        var up = new Vector3[n];
        var tangent = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // The tangent spans both neighbours, which smooths the normals at bends; the end
            // points use their one neighbour. A path that doubles back to the same point therefore
            // throws, even though its consecutive points differ.
            Vector3 d = path[Math.Min(n - 1, i + 1)] - path[Math.Max(0, i - 1)];
            d.x = 0f;
            if (d.sqrMagnitude < 1e-12f) throw new ArgumentException($"Strip points {Math.Max(0, i - 1)} and {Math.Min(n - 1, i + 1)} coincide.", nameof(path));
            tangent[i] = d.normalized;
            // Turns the tangent a quarter turn within the y–z plane. Travel along +z gives up =
            // +y, and travel straight up along +y gives −z.
            up[i] = new Vector3(0f, tangent[i].z, -tangent[i].y);
        }
        float hw = width * 0.5f;
        var w = new GeometryWriter();
        w.UseColor(top ?? Color.white);
        int topFirst = w.Count;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = new(0f, path[i].y, path[i].z);
            w.Vertex(p + new Vector3(-hw, 0f, 0f), up[i]);
            w.Vertex(p + new Vector3(hw, 0f, 0f), up[i]);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            // Each path point owns two vertices, at −hw and then +hw. The order a, a + 1, a + 3, a
            // + 2 walks around the quad's edge, as Quad requires.
            int a = topFirst + 2 * i;
            w.Quad(a, a + 1, a + 3, a + 2);
        }
        // With no thickness only the riding surface is built, with no underside, walls or ends.
        if (thickness <= 0f) return w.ToMesh("Strip");

        // Affects only vertices added from here on, so the top keeps its colour. The underside,
        // walls and ends share this one.
        w.UseColor(sides ?? top ?? Color.white);
        var lower = new Vector3[n];
        // Offsets along each point's own normal, not straight down, so the body follows slopes and
        // loops. These points have x = 0, which the walls and EndCap count on.
        for (int i = 0; i < n; i++) lower[i] = new Vector3(0f, path[i].y, path[i].z) - up[i] * thickness;
        int bottomFirst = w.Count;
        for (int i = 0; i < n; i++)
        {
            w.Vertex(lower[i] + new Vector3(-hw, 0f, 0f), -up[i]);
            w.Vertex(lower[i] + new Vector3(hw, 0f, 0f), -up[i]);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int a = bottomFirst + 2 * i;
            w.Quad(a, a + 1, a + 3, a + 2);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var normal = new Vector3(side, 0f, 0f);
            var dx = new Vector3(side * hw, 0f, 0f);
            for (int i = 0; i + 1 < n; i++)
            {
                Vector3 p0 = new(0f, path[i].y, path[i].z), p1 = new(0f, path[i + 1].y, path[i + 1].z);
                w.FlatQuad(p0 + dx, p1 + dx, lower[i + 1] + dx, lower[i] + dx, normal);
            }
        }
        // The ends face away from the path: backwards at the start and forwards at the finish. A
        // closed loop is capped as well, since its ends are not joined.
        EndCap(w, path[0], lower[0], hw, -tangent[0]);
        EndCap(w, path[n - 1], lower[n - 1], hw, tangent[n - 1]);
        return w.ToMesh("Strip");
    }

    /// <summary>A solid: the closed <paramref name="outline"/> in the y–z plane (x ignored, simple
    /// polygon, either winding) extruded along x over <paramref name="width"/>, centred on x = 0.
    /// Walls are flat-shaded; the two faces are triangulated by ear clipping.</summary>
    public static Mesh Extrude(ReadOnlySpan<Vector3> outline, float width, Color? color = null)
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        if (width <= 0f) throw new ArgumentException("An extrusion needs a positive width.", nameof(width));
        int n = outline.Length;
        var pts = new Vector2[n];
        // Maps z to the 2D x and y to the 2D y. Later code must swap them back, which is why the
        // vertices below read (x, a.y, a.x).
        for (int i = 0; i < n; i++) pts[i] = new Vector2(outline[i].z, outline[i].y);
        float area = SignedArea(pts);
        // The sign of the area decides which side is outward and which way EarClip walks, so an
        // outline without area cannot be handled.
        if (MathF.Abs(area) < 1e-9f) throw new ArgumentException("The outline encloses no area.", nameof(outline));
        float hw = width * 0.5f;
        var w = new GeometryWriter();
        if (color is Color c) w.UseColor(c);

        for (int i = 0; i < n; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % n];
            Vector2 d = b - a;
            // An edge shorter than about 1e-6 has no usable direction for a normal, so it gets no
            // wall. This happens when the last point repeats the first.
            if (d.sqrMagnitude < 1e-12f) continue;
            // Outward is to the right of travel for an anticlockwise outline.
            Vector2 o = area > 0f ? new Vector2(d.y, -d.x) : new Vector2(-d.y, d.x);
            var normal = new Vector3(0f, o.y, o.x).normalized;
            w.FlatQuad(new Vector3(-hw, a.y, a.x), new Vector3(hw, a.y, a.x), new Vector3(hw, b.y, b.x),
                new Vector3(-hw, b.y, b.x), normal);
        }
        // One triangulation serves both faces, because Triangle turns each copy towards its own
        // side's normal.
        List<int> tris = EarClip(pts, area > 0f);
        for (int side = -1; side <= 1; side += 2)
        {
            var normal = new Vector3(side, 0f, 0f);
            int first = w.Count;
            for (int i = 0; i < n; i++) w.Vertex(new Vector3(side * hw, pts[i].y, pts[i].x), normal);
            for (int t = 0; t < tris.Count; t += 3) w.Triangle(first + tris[t], first + tris[t + 1], first + tris[t + 2], normal);
        }
        return w.ToMesh("Extrusion");
    }

    /// <summary>
    /// Unit direction in the x–z plane, starting at +x and passing +z after a quarter of the steps.
    /// Step = steps lands on the start again, up to rounding.
    /// </summary>
    private static Vector3 Around(int step, int steps)
    {
        float a = 2f * MathF.PI * step / steps;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>Joins rows of (columns + 1) vertices starting at <paramref name="first"/>.</summary>
    private static void Grid(GeometryWriter w, int first, int rows, int columns, bool skipDegenerate)
    {
        // With 4 columns the stride is 5, so from first = 0 the cell at row 1, column 2 has
        // corners 7, 8, 13 and 12.
        int stride = columns + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < columns; s++)
            {
                int a = first + r * stride + s, b = a + 1, c = a + stride + 1, d = a + stride;
                // In the first row a and b meet at the pole, and in the last row c and d do, so
                // one triangle of each quad would have no area. Callers that skip these need at
                // least two rows, or the single row would lose half its surface.
                if (skipDegenerate && r == 0) w.Triangle(a, c, d);
                else if (skipDegenerate && r == rows - 1) w.Triangle(a, b, c);
                else w.Quad(a, b, c, d);
            }
        }
    }

    /// <summary>
    /// A fan of triangles around a centre vertex. The rim's first point is repeated at the end, so
    /// the last triangle needs no wrap-around.
    /// </summary>
    private static void Cap(GeometryWriter w, int slices, float y, Vector3 normal)
    {
        int centre = w.Vertex(new Vector3(0f, y, 0f), normal);
        int first = w.Count;
        for (int s = 0; s <= slices; s++)
        {
            Vector3 r = Around(s, slices) * 0.5f;
            w.Vertex(new Vector3(r.x, y, r.z), normal);
        }
        for (int s = 0; s < slices; s++) w.Triangle(centre, first + s, first + s + 1, normal);
    }

    /// <summary>
    /// Closes one end with a quad from the top edge to the bottom edge. Only top has its x cleared,
    /// so bottom must already have x = 0.
    /// </summary>
    private static void EndCap(GeometryWriter w, Vector3 top, Vector3 bottom, float hw, Vector3 normal)
    {
        Vector3 t = new(0f, top.y, top.z);
        var dx = new Vector3(hw, 0f, 0f);
        w.FlatQuad(t - dx, t + dx, bottom + dx, bottom - dx, normal);
    }

    /// <summary>
    /// Shoelace sum, positive for an anticlockwise polygon. The square (0,0), (1,0), (1,1), (0,1)
    /// sums to 2 and gives 1; reversed, it gives −1.
    /// </summary>
    private static float SignedArea(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 u = p[i], v = p[(i + 1) % p.Length];
            a += u.x * v.y - v.x * u.y;
        }
        return a * 0.5f;
    }

    /// <summary>Triangulates a simple polygon; returns indices into <paramref name="p"/>.</summary>
    private static List<int> EarClip(Vector2[] p, bool anticlockwise)
    {
        var remaining = new List<int>(p.Length);
        // Lists the corners anticlockwise whatever the input winding, because IsEar's sign tests
        // depend on it. The entries remain indices into p.
        for (int i = 0; i < p.Length; i++) remaining.Add(anticlockwise ? i : p.Length - 1 - i);
        var result = new List<int>((p.Length - 2) * 3);
        // Bounds the number of tries so that an outline without a findable ear cannot loop
        // forever. In that case only the triangles cut so far are returned; otherwise there are
        // p.Length − 2.
        int guard = p.Length * p.Length;
        int k = 0;
        while (remaining.Count > 3 && guard-- > 0)
        {
            int count = remaining.Count;
            int ia = remaining[(k + count - 1) % count], ib = remaining[k % count], ic = remaining[(k + 1) % count];
            if (IsEar(p, remaining, ia, ib, ic))
            {
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                // Cutting off the tip leaves a smaller polygon with the same winding. k stays put,
                // and the modulo keeps it in range as the list shrinks.
                remaining.RemoveAt(k % count);
            }
            else k++;
        }
        if (remaining.Count == 3) result.AddRange(remaining);
        return result;
    }

    /// <summary>
    /// A corner can be cut when it turns strictly left and no other remaining corner lies in its
    /// triangle. Straight corners fail the first test, and points on the triangle's border count as
    /// inside.
    /// </summary>
    private static bool IsEar(Vector2[] p, List<int> ring, int ia, int ib, int ic)
    {
        Vector2 a = p[ia], b = p[ib], c = p[ic];
        if (Cross(b - a, c - b) <= 0f) return false;
        foreach (int i in ring)
        {
            if (i == ia || i == ib || i == ic) continue;
            if (Cross(b - a, p[i] - a) >= 0f && Cross(c - b, p[i] - b) >= 0f && Cross(a - c, p[i] - c) >= 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// Positive when v points anticlockwise of u: (1,0) and (0,1) give 1. Parallel vectors give 0.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.x * v.y - u.y * v.x;
}
