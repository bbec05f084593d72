using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Gives a track piece its look from its own collision chain: on creation, the
/// <see cref="EdgeCollider"/> on this object becomes a band of <see cref="width"/> m with a body of
/// <see cref="thickness"/> m below it, drawn by this object's <see cref="MeshFilter"/>, so what is
/// seen is exactly what is ridden.</summary>
public sealed class TrackSurface : MonoBehaviour
{
    /// <summary>Width of the riding band across the track (x), in m.</summary>
    public float width = 3f;

    /// <summary>Depth of the body under the surface, in m.</summary>
    public float thickness = 1f;

    public Color topColor = new(0.96f, 0.82f, 0.55f, 1f);
    public Color sideColor = new(0.72f, 0.42f, 0.29f, 1f);

    protected override void Awake()
    {
        EdgeCollider? edge = GetComponent<EdgeCollider>();
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (edge is null || filter is null || edge.points.Length < 2) return;
        Vector2[] points = edge.points;
        var path = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) path[i] = new Vector3(0f, points[i].y, points[i].x);
        Mesh band = TrackBandMesh.Build(path, width, thickness, topColor, sideColor, out TrackEdges edges);
        filter.mesh = band;
        TrackOutline.Attach(gameObject, band, edges);
    }
}
