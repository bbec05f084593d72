namespace Crankset.Engine;

/// <summary>Triangle geometry in an object's local space: positions, normals, optional per-vertex
/// colours and indices. A triangle (a, b, c) faces the side that cross(b − a, c − a) points to.
/// At most 65 535 vertices (the desktop draws with 16-bit indices). Every change bumps
/// <see cref="version"/>, so the host uploads a mesh once per version.</summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private Vector3[] positions = [];
    private Vector3[] vertexNormals = [];
    private Color[]? vertexColors;
    private int[] indices = [];

    public Mesh() { }

    public Mesh(string name) => this.name = name;

    public string name { get; set; } = "Mesh";

    /// <summary>Bumped on every change of the geometry.</summary>
    public int version { get; private set; }

    public int vertexCount => positions.Length;

    /// <summary>Vertex positions in local units. Setting them replaces the geometry's size:
    /// normals and colours of another length are dropped.</summary>
    public Vector3[] vertices
    {
        get => positions;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
                throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; got {value.Length}.", nameof(value));
            positions = value;
            if (vertexNormals.Length != value.Length) vertexNormals = new Vector3[value.Length];
            if (vertexColors is not null && vertexColors.Length != value.Length) vertexColors = null;
            version++;
        }
    }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] normals
    {
        get => vertexNormals;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != positions.Length)
                throw new ArgumentException("Normals must match the vertex count.", nameof(value));
            vertexNormals = value;
            version++;
        }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public Color[]? colors
    {
        get => vertexColors;
        set
        {
            if (value is not null && value.Length != positions.Length)
                throw new ArgumentException("Colours must match the vertex count.", nameof(value));
            vertexColors = value;
            version++;
        }
    }

    /// <summary>Three indices per triangle, each below <see cref="vertexCount"/>.</summary>
    public int[] triangles
    {
        get => indices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            foreach (int i in value)
                if ((uint)i >= (uint)positions.Length)
                    throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(value));
            indices = value;
            version++;
        }
    }

    public int triangleCount => indices.Length / 3;

    /// <summary>Axis-aligned bounds of the vertices in local space (empty mesh: zero box).</summary>
    public Bounds bounds
    {
        get
        {
            if (positions.Length == 0) return new Bounds(Vector3.zero, Vector3.zero);
            Vector3 min = positions[0], max = positions[0];
            foreach (Vector3 p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>Replaces the normals by area-weighted averages of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var sum = new Vector3[positions.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            sum[a] += n;
            sum[b] += n;
            sum[c] += n;
        }
        for (int i = 0; i < sum.Length; i++) sum[i] = sum[i].normalized;
        vertexNormals = sum;
        version++;
    }

    /// <summary>Takes all four arrays at once, without copying them and without making any new one
    /// (setting <see cref="vertices"/> alone makes fresh normals): the way to fill a mesh from
    /// arrays the caller keeps and reuses. <paramref name="vertexNormals"/> and
    /// <paramref name="vertexColors"/> (null for white) match <paramref name="positions"/> in length;
    /// <paramref name="triangleIndices"/> come in threes, each below that length.</summary>
    public void SetGeometry(Vector3[] positions, Vector3[] vertexNormals, Color[]? vertexColors, int[] triangleIndices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(vertexNormals);
        ArgumentNullException.ThrowIfNull(triangleIndices);
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; got {positions.Length}.", nameof(positions));
        if (vertexNormals.Length != positions.Length)
            throw new ArgumentException("Normals must match the vertex count.", nameof(vertexNormals));
        if (vertexColors is not null && vertexColors.Length != positions.Length)
            throw new ArgumentException("Colours must match the vertex count.", nameof(vertexColors));
        if (triangleIndices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangleIndices));
        foreach (int i in triangleIndices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(triangleIndices));
        this.positions = positions;
        this.vertexNormals = vertexNormals;
        this.vertexColors = vertexColors;
        indices = triangleIndices;
        version++;
    }

    /// <summary>Empties the mesh (no vertices, no triangles) and lets go of its arrays, so whoever
    /// gave them may use them again; a renderer then draws nothing for it.</summary>
    public void Clear()
    {
        positions = [];
        vertexNormals = [];
        vertexColors = null;
        indices = [];
        version++;
    }

    /// <summary>Marks the arrays as changed after editing them in place.</summary>
    public void MarkChanged() => version++;
}
