using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The drawn body of a track surface: a band <c>width</c> m across along a path of points,
/// with a body <c>thickness</c> m deep under its riding side. Unlike the engine's strip, each point
/// keeps its own x, so a band can drift sideways (a loop drawn as a helix, its run-out beside its
/// approach) while the physics stays in the y–z plane.</summary>
internal static class TrackBandMesh
{
    private const float LipWidth = 0.16f;

    // Layer depths (m) and shades of the side walls' strata, repeated down the body.
    private static readonly float[] StrataDepths = { 0.28f, 0.9f, 1.6f, 0.7f, 2.1f, 1.1f };
    private static readonly float[] StrataShades = { 1f, 1.08f, 0.92f, 1.03f, 0.86f, 0.97f };

    private static Color Shade(Color c, float k) => new(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k), c.a);

    /// <summary>Builds the band along <paramref name="path"/> (at least two points, consecutive points
    /// apart in y–z). The riding side lies to the left of travel with +z right and +y up.</summary>
    /// <remarks>The riding side has lighter lips at both edges; the side walls are layered.</remarks>
    public static Mesh Build(IReadOnlyList<Vector3> path, float width, float thickness, Color top, Color sides)
        => Build(path, width, thickness, top, sides, out _);

    /// <summary>As <see cref="Build(IReadOnlyList{Vector3}, float, float, Color, Color)"/>, also telling
    /// where the edges' vertices lie (<paramref name="edges"/>), so an outline can recolour them.</summary>
    public static Mesh Build(IReadOnlyList<Vector3> path, float width, float thickness, Color top, Color sides, out TrackEdges edges)
    {
        int n = path.Count;
        if (n < 2) throw new ArgumentException("A band needs at least two points.", nameof(path));
        List<Vector3> up = Scratch.up;
        up.Clear();
        for (int i = 0; i < n; i++)
        {
            Vector3 d = path[Math.Min(n - 1, i + 1)] - path[Math.Max(0, i - 1)];
            d.x = 0f;
            Vector3 t = d.sqrMagnitude > 1e-12f ? d.normalized : Vector3.forward;
            up.Add(new Vector3(0f, t.z, -t.y));
        }
        float hw = width * 0.5f;
        List<Vector3> positions = Scratch.positions, normals = Scratch.normals;
        List<Color> colors = Scratch.colors;
        List<int> indices = Scratch.indices;
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
        var side = new Vector3(hw, 0f, 0f);

        int Vertex(Vector3 p, Vector3 normal, Color c)
        {
            positions.Add(p);
            normals.Add(normal);
            colors.Add(c);
            return positions.Count - 1;
        }

        void Triangle(int a, int b, int c, Vector3 outward)
        {
            Vector3 normal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(normal, outward) < 0f) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        Vector3 Lower(int i) => path[i] - up[i] * thickness;

        // Riding side: a centre lane between two lighter lips, so the edges read at a glance.
        float lip = MathF.Min(LipWidth, hw * 0.3f);
        Span<float> across = [-hw, -hw + lip, hw - lip, hw];
        Color lipColor = Color.Lerp(top, Color.white, 0.55f);
        lipColor.a = top.a;
        Color rimColor = Shade(top, 0.78f);
        edges = new TrackEdges { PerStrip = 2 * n, Lip = lipColor, Rim = rimColor, LipStarts = [-1, -1], RimStarts = [-1, -1] };
        for (int lane = 0; lane < 3; lane++)
        {
            Color c = lane == 1 ? top : lipColor;
            if (lane != 1) edges.LipStarts[lane / 2] = positions.Count;
            var x0 = new Vector3(across[lane], 0f, 0f);
            var x1 = new Vector3(across[lane + 1], 0f, 0f);
            LaneStrip(Strip.Top, x0, x1, 0f, 0f, default, c);
        }
        // Underside, smooth along the path.
        LaneStrip(Strip.Under, default, default, 0f, 0f, default, sides);

        if (thickness > 0f)
        {
            // Side walls in layers parallel to the surface: a dark rim under the lip, then strata.
            for (int s = -1; s <= 1; s += 2)
            {
                var normal = new Vector3(s, 0f, 0f);
                Vector3 dx = side * s;
                float depth = 0f;
                for (int layer = 0; depth < thickness; layer++)
                {
                    float next = MathF.Min(thickness, depth + StrataDepths[layer % StrataDepths.Length]);
                    Color c = layer == 0 ? rimColor : Shade(sides, StrataShades[layer % StrataShades.Length]);
                    float d0 = depth, d1 = next;
                    if (layer == 0) edges.RimStarts[(s + 1) / 2] = positions.Count;
                    LaneStrip(Strip.Wall, dx, dx, d0, d1, normal, c);
                    depth = next;
                }
            }
            Cap(0, path[0] - path[1]);
            Cap(n - 1, path[n - 1] - path[n - 2]);
        }

        // A strip of quads along the path between two edges, sharing vertices along it: a lane of
        // the riding side from offset a to b, the underside, or a side wall's layer at offset a from
        // depth da to db facing wallNormal.
        void LaneStrip(Strip kind, Vector3 a, Vector3 b, float da, float db, Vector3 wallNormal, Color c)
        {
            int first = positions.Count;
            for (int i = 0; i < n; i++)
            {
                Vector3 normal = Normal(kind, i, wallNormal);
                switch (kind)
                {
                    case Strip.Top:
                        Vertex(path[i] + a, normal, c);
                        Vertex(path[i] + b, normal, c);
                        break;
                    case Strip.Under:
                        Vertex(Lower(i) - side, normal, c);
                        Vertex(Lower(i) + side, normal, c);
                        break;
                    default:
                        Vertex(path[i] + a - up[i] * da, normal, c);
                        Vertex(path[i] + b - up[i] * db, normal, c);
                        break;
                }
            }
            for (int i = 0; i + 1 < n; i++)
            {
                int q = first + 2 * i;
                Quad(q, q + 1, q + 3, q + 2, Normal(kind, i, wallNormal) + Normal(kind, i + 1, wallNormal));
            }
        }

        Vector3 Normal(Strip kind, int i, Vector3 wallNormal) => kind switch
        {
            Strip.Top => up[i],
            Strip.Under => -up[i],
            _ => wallNormal,
        };

        void Cap(int i, Vector3 outward)
        {
            outward.x = 0f;
            outward = outward.normalized;
            int a = Vertex(path[i] - side, outward, sides), b = Vertex(path[i] + side, outward, sides);
            int c = Vertex(Lower(i) + side, outward, sides), d = Vertex(Lower(i) - side, outward, sides);
            Quad(a, b, c, d, outward);
        }

        // The mesh's own arrays come from the pool (the piece gives them back when it goes).
        Vector3[] meshPositions = MeshArrayPool.Positions(positions.Count), meshNormals = MeshArrayPool.Normals(normals.Count);
        Color[] meshColors = MeshArrayPool.Colors(colors.Count);
        int[] meshIndices = MeshArrayPool.Indices(indices.Count);
        positions.CopyTo(meshPositions);
        normals.CopyTo(meshNormals);
        colors.CopyTo(meshColors);
        indices.CopyTo(meshIndices);
        var mesh = new Mesh("TrackBand");
        mesh.SetGeometry(meshPositions, meshNormals, meshColors, meshIndices);
        return mesh;
    }

    private enum Strip { Top, Under, Wall }

    /// <summary>Write buffers shared by every build (main thread, one band at a time), grown to the
    /// largest band once instead of for every band.</summary>
    private static class Scratch
    {
        public static readonly List<Vector3> positions = new(4096);
        public static readonly List<Vector3> normals = new(4096);
        public static readonly List<Color> colors = new(4096);
        public static readonly List<int> indices = new(8192);
        // Up at each point of the path.
        public static readonly List<Vector3> up = new(512);
    }
}

/// <summary>Where a band's edges lie in its mesh: the two lips along the riding side and the dark rim
/// at the top of each side wall, each a run of <see cref="PerStrip"/> vertices, with the colours the band
/// gave them (a start of −1: the band has no such strip).</summary>
internal struct TrackEdges
{
    public int PerStrip;
    public int[] LipStarts;
    public int[] RimStarts;
    public Color Lip;
    public Color Rim;
}

