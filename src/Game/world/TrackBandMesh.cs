using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The drawn body of a track surface: a band <c>width</c> m across along a path of points,
/// with a body <c>thickness</c> m deep under its riding side. Unlike the engine's strip, each point
/// keeps its own x, so a band can drift sideways (a loop drawn as a helix, its run-out beside its
/// approach) while the physics stays in the y–z plane.</summary>
internal static class TrackBandMesh
{
    /// <summary>Builds the band along <paramref name="path"/> (at least two points, consecutive points
    /// apart in y–z). The riding side lies to the left of travel with +z right and +y up.</summary>
    public static Mesh Build(IReadOnlyList<Vector3> path, float width, float thickness, Color top, Color sides)
    {
        int n = path.Count;
        if (n < 2) throw new ArgumentException("A band needs at least two points.", nameof(path));
        var up = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 d = path[Math.Min(n - 1, i + 1)] - path[Math.Max(0, i - 1)];
            d.x = 0f;
            Vector3 t = d.sqrMagnitude > 1e-12f ? d.normalized : Vector3.forward;
            up[i] = new Vector3(0f, t.z, -t.y);
        }
        float hw = width * 0.5f;
        var positions = new List<Vector3>(n * 8 + 8);
        var normals = new List<Vector3>(n * 8 + 8);
        var colors = new List<Color>(n * 8 + 8);
        var indices = new List<int>(n * 24 + 12);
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

        // Riding side and underside, smooth along the path.
        for (int face = 0; face < 2; face++)
        {
            int first = positions.Count;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = face == 0 ? path[i] : Lower(i);
                Vector3 normal = face == 0 ? up[i] : -up[i];
                Color c = face == 0 ? top : sides;
                Vertex(p - side, normal, c);
                Vertex(p + side, normal, c);
            }
            for (int i = 0; i + 1 < n; i++)
            {
                int a = first + 2 * i;
                Quad(a, a + 1, a + 3, a + 2, face == 0 ? up[i] + up[i + 1] : -(up[i] + up[i + 1]));
            }
        }
        if (thickness > 0f)
        {
            // Flat side walls.
            for (int s = -1; s <= 1; s += 2)
            {
                var normal = new Vector3(s, 0f, 0f);
                Vector3 dx = side * s;
                for (int i = 0; i + 1 < n; i++)
                {
                    int a = Vertex(path[i] + dx, normal, sides), b = Vertex(path[i + 1] + dx, normal, sides);
                    int c = Vertex(Lower(i + 1) + dx, normal, sides), d = Vertex(Lower(i) + dx, normal, sides);
                    Quad(a, b, c, d, normal);
                }
            }
            Cap(0, path[0] - path[1]);
            Cap(n - 1, path[n - 1] - path[n - 2]);
        }

        void Cap(int i, Vector3 outward)
        {
            outward.x = 0f;
            outward = outward.normalized;
            int a = Vertex(path[i] - side, outward, sides), b = Vertex(path[i] + side, outward, sides);
            int c = Vertex(Lower(i) + side, outward, sides), d = Vertex(Lower(i) - side, outward, sides);
            Quad(a, b, c, d, outward);
        }

        return new Mesh("TrackBand")
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            colors = colors.ToArray(),
            triangles = indices.ToArray(),
        };
    }
}
