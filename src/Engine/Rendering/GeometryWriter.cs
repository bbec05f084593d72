namespace Crankset.Engine;

/// <summary>Collects vertices and triangles for the mesh builders. Triangles are oriented by the
/// side they should face, so callers never have to think about winding.</summary>
internal sealed class GeometryWriter
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private bool hasColors;

    public Color color = Color.white;

    public int Count => positions.Count;

    /// <summary>Uses <see cref="color"/> as the vertex colour from now on (and for the mesh).</summary>
    public void UseColor(Color c)
    {
        color = c;
        hasColors = true;
    }

    public int Vertex(Vector3 p, Vector3 n)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds triangle (a, b, c) turned so that it faces <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Triangle facing the average of its vertex normals (smooth surfaces).</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, normals[a] + normals[b] + normals[c]);

    /// <summary>Quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>A flat quad with its own four vertices.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int i = Vertex(a, normal), j = Vertex(b, normal), k = Vertex(c, normal), l = Vertex(d, normal);
        Quad(i, j, k, l, normal);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { vertices = positions.ToArray() };
        mesh.normals = normals.ToArray();
        if (hasColors) mesh.colors = colors.ToArray();
        mesh.triangles = indices.ToArray();
        return mesh;
    }
}
