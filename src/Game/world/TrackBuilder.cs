using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Builds a track piece from a compact description when the piece is created: the
/// <see cref="segments"/> run from the piece's origin along +z, level, and become "Track" surfaces
/// (edge chains on layer and tag "Track", each drawn as a band), "TrackFall" zones under gaps, and for
/// a loop its three ring surfaces on the loop layers with the loop's triggers (see
/// <see cref="LoopLayers"/>). <see cref="exit"/> is moved to where the last segment ends, with its
/// heading, so the next piece joins there. Built once: a copy of a built piece keeps its children.</summary>
public sealed class TrackBuilder : MonoBehaviour
{
    public TrackSegment[] segments = Array.Empty<TrackSegment>();

    /// <summary>Width of the riding band across the track (x), in m.</summary>
    public float width = 3f;

    /// <summary>Depth of the drawn body under the main surface, in m.</summary>
    public float thickness = 8f;

    /// <summary>Depth of the drawn body of a loop's ring, in m.</summary>
    public float ringThickness = 0.6f;

    /// <summary>How far a loop's approach and run-out are drawn to either side of the riding line
    /// (x, m), so the ring reads as a helix in 3D.</summary>
    public float loopDrift = 1.4f;

    public Color topColor = new(0.96f, 0.82f, 0.55f, 1f);
    public Color sideColor = new(0.72f, 0.42f, 0.29f, 1f);
    public Color ringColor = new(0.95f, 0.45f, 0.25f, 1f);

    /// <summary>Placed at the piece's exit point (local), pitched to the exit heading.</summary>
    public Transform? exit;

    [SerializeField] private bool built;

    private const float PointSpacing = 1f;
    private const float MaxArcStepDegrees = 4f;

    /// <summary>The exit point (z, y) in the piece's space, valid after the build.</summary>
    public Vector2 ExitPoint { get; private set; }

    /// <summary>The exit heading in degrees (positive climbs), valid after the build.</summary>
    public float ExitHeading { get; private set; }

    protected override void Awake()
    {
        if (built) return;
        built = true;
        Build();
    }

    // The band meshes this piece built (a copy of a built piece draws the same ones but owns none).
    private readonly List<Mesh> bands = new();

    /// <summary>The piece's band meshes go back to the pool for the next piece.</summary>
    protected override void OnDestroy()
    {
        foreach (Mesh mesh in bands) MeshArrayPool.Recycle(mesh);
        bands.Clear();
    }

    private Vector2 at;
    private float heading;
    // The surface being laid, as (z, y) points; one list serves every build (main thread).
    private static readonly List<Vector2> chain = new(256);
    private int surfaceCount;

    // Set while the geometry is only measured (see ReserveBandArrays): band meshes are made, no objects.
    private bool sizingOnly;

    /// <summary>Puts arrays for <paramref name="copies"/> pieces of <paramref name="template"/>'s bands
    /// into the mesh array pool, so the first pieces built during a ride find them there instead of
    /// allocating them (some are large enough for the large-object heap). Creates no object; the
    /// template is left as it was. Main thread, while the scene loads.</summary>
    internal static void ReserveBandArrays(GameObject template, int copies)
    {
        if (template.GetComponent<TrackBuilder>() is not TrackBuilder source) return;
        var sizer = new TrackBuilder
        {
            segments = source.segments, width = source.width, thickness = source.thickness,
            ringThickness = source.ringThickness, loopDrift = source.loopDrift,
            topColor = source.topColor, sideColor = source.sideColor, ringColor = source.ringColor,
            sizingOnly = true,
        };
        for (int i = 0; i < copies; i++) sizer.Build();
        sizer.OnDestroy();
    }

    private void Build()
    {
        at = Vector2.zero;
        heading = 0f;
        RestartChain();
        foreach (TrackSegment s in segments)
        {
            switch (s.kind)
            {
                case TrackSegmentKind.Straight:
                    Straight(s.length);
                    break;
                case TrackSegmentKind.Arc:
                    Arc(s.radius, s.angle);
                    break;
                case TrackSegmentKind.Bump:
                    Bump(s.length, s.height);
                    break;
                case TrackSegmentKind.Gap:
                    Gap(s.length, s.height, s.angle);
                    break;
                case TrackSegmentKind.Loop:
                    Loop(s.radius, s.length);
                    break;
            }
        }
        CloseChain();
        ExitPoint = at;
        ExitHeading = heading * Mathf.Rad2Deg;
        if (exit is not null && !sizingOnly)
        {
            exit.localPosition = new Vector3(0f, at.y, at.x);
            exit.localRotation = Quaternion.Euler(-ExitHeading, 0f, 0f);
        }
    }

    private Vector2 Direction => new(MathF.Cos(heading), MathF.Sin(heading));

    private void Straight(float length)
    {
        if (length <= 0f) return;
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (PointSpacing * 4f)));
        Vector2 from = at, d = Direction;
        for (int i = 1; i <= steps; i++) chain.Add(from + d * (length * i / steps));
        at = from + d * length;
    }

    private void Arc(float radius, float angleDegrees)
    {
        if (radius <= 0f || angleDegrees == 0f) return;
        float turn = angleDegrees * Mathf.Deg2Rad;
        float side = MathF.Sign(turn);
        Vector2 centre = at + new Vector2(-MathF.Sin(heading), MathF.Cos(heading)) * (radius * side);
        float start = heading - side * MathF.PI * 0.5f;
        int steps = Math.Max((int)MathF.Ceiling(MathF.Abs(angleDegrees) / MaxArcStepDegrees),
            (int)MathF.Ceiling(MathF.Abs(turn) * radius / PointSpacing));
        for (int i = 1; i <= steps; i++)
        {
            float a = start + turn * i / steps;
            chain.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        at = chain[^1];
        heading += turn;
    }

    private void Bump(float length, float height)
    {
        if (length <= 0f) return;
        int steps = Math.Max(8, (int)MathF.Ceiling(length / PointSpacing));
        Vector2 from = at;
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps;
            chain.Add(new Vector2(from.x + length * t, from.y + height * 0.5f * (1f - MathF.Cos(2f * MathF.PI * t))));
        }
        at = chain[^1];
    }

    private void Gap(float length, float height, float headingAfter)
    {
        CloseChain();
        Vector2 from = at;
        at = new Vector2(from.x + length, from.y + height);
        heading = headingAfter * Mathf.Deg2Rad;
        float top = MathF.Min(from.y, at.y) - 2.5f;
        const float depth = 14f;
        RestartChain();
        if (sizingOnly) return;
        Trigger(transform, "TrackFall", "TrackFall", new Vector3(0f, top - depth * 0.5f, from.x + length * 0.5f), new Vector3(6f, depth, length));
        // A floor well below the zone keeps whatever falls from falling for ever.
        GameObject floor = Child("GapFloor", "Untagged", 0, new Vector3(0f, top - depth - 0.5f, from.x + length * 0.5f));
        floor.AddComponent<BoxCollider>().size = new Vector3(6f, 1f, length + 20f);
    }

    private void Loop(float radius, float floorLength)
    {
        if (MathF.Abs(heading) > 1e-3f) Debug.LogWarning($"{name}: a loop needs a level floor; the floor is laid level.");
        heading = 0f;
        floorLength = MathF.Max(floorLength, 2f * radius + 12f);
        CloseChain();
        Vector2 start = at;
        float half = floorLength * 0.5f;
        Vector2 bottom = start + new Vector2(half, 0f);
        Vector2 end = start + new Vector2(floorLength, 0f);
        Vector2 centre = bottom + new Vector2(0f, radius);

        // Floor under the ring: one surface in, one out, split where the drawing jumps sides.
        GameObject? floorIn = Surface("LoopFloorIn", LoopLayers.Track, Line(start, bottom),
            t => -loopDrift * Mathf.SmoothStep(0f, 1f, t), thickness, topColor);
        GameObject? floorOut = Surface("LoopFloorOut", LoopLayers.Track, Line(bottom, end),
            t => loopDrift * (1f - Mathf.SmoothStep(0f, 1f, t)), thickness, topColor);

        // The ring, anticlockwise from the bottom: rising quarter, over the top, falling quarter.
        GameObject? rising = Surface("LoopEntrySurface", LoopLayers.Entry, Ring(centre, radius, -90f, 0f),
            t => Drift(-90f + 90f * t), ringThickness, ringColor);
        GameObject? over = Surface("LoopRingSurface", LoopLayers.Ring, Ring(centre, radius, 0f, 180f),
            t => Drift(180f * t), ringThickness, ringColor);
        GameObject? falling = Surface("LoopExitSurface", LoopLayers.Exit, Ring(centre, radius, 180f, 270f),
            t => Drift(180f + 90f * t), ringThickness, ringColor);
        at = end;
        RestartChain();
        if (floorIn is null || floorOut is null || rising is null || over is null || falling is null) return;

        // Loop triggers. Any surface of the loop has "LoopEnd" as its first child, so a crash or a
        // checkpoint on it is put back before the loop; the floor-out's is the real end trigger.
        var volume = new Vector3(4f, 8f, 1f);
        GameObject loopEnd = Trigger(floorOut.transform, "LoopEnd", "LoopEnd", new Vector3(0f, bottom.y + 3f, bottom.x + radius + 3f), volume);
        loopEnd.AddComponent<RigidbodyLoop>();
        foreach (GameObject s in new[] { floorIn, rising, over, falling }) Marker(s.transform, "LoopEnd");

        GameObject loopStart = Trigger(transform, "LoopStart", "LoopStart", new Vector3(0f, start.y + 3f, start.x + 2f), volume);
        loopStart.AddComponent<RigidbodyLoop>();
        loopStart.AddComponent<LoopLayerGate>();
        GameObject top = Trigger(transform, "LoopTopGate", "Untagged",
            new Vector3(0f, centre.y + 0.55f * radius, centre.x - 0.5f * radius), new Vector3(4f, 0.9f * radius, 0.8f * radius));
        top.AddComponent<LoopLayerGate>().toExit = true;
    }

    /// <summary>Sideways drift of the ring at an angle round its centre (−90 at the start).</summary>
    private float Drift(float degrees) => loopDrift * (-1f + 2f * (degrees + 90f) / 360f);

    private static List<Vector2> Line(Vector2 from, Vector2 to)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling((to - from).magnitude / PointSpacing));
        var points = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++) points.Add(from + (to - from) * ((float)i / steps));
        return points;
    }

    private static List<Vector2> Ring(Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        int steps = Math.Max((int)MathF.Ceiling((toDegrees - fromDegrees) / MaxArcStepDegrees),
            (int)MathF.Ceiling((toDegrees - fromDegrees) * Mathf.Deg2Rad * radius / PointSpacing));
        var points = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * Mathf.Deg2Rad;
            points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return points;
    }

    private void RestartChain()
    {
        chain.Clear();
        chain.Add(at);
    }

    private void CloseChain()
    {
        if (chain.Count >= 2) Surface("Surface " + surfaceCount, LoopLayers.Track, chain, null, thickness, topColor);
        RestartChain();
    }

    // The drawn path of the surface being made (main thread, one at a time).
    private static readonly List<Vector3> pathScratch = new(256);

    /// <summary>A riding surface: an edge chain through <paramref name="points"/> (z, y) and its band,
    /// drawn <paramref name="drift"/>(t) m to the side at fraction t of the chain.</summary>
    private GameObject? Surface(string surfaceName, int layer, List<Vector2> points, Func<float, float>? drift,
        float depth, Color top)
    {
        surfaceCount++;
        List<Vector3> path = pathScratch;
        path.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            float t = points.Count > 1 ? (float)i / (points.Count - 1) : 0f;
            path.Add(new Vector3(drift?.Invoke(t) ?? 0f, points[i].y, points[i].x));
        }
        Mesh band = TrackBandMesh.Build(path, width, depth, top, sideColor, out TrackEdges edges);
        bands.Add(band);
        if (sizingOnly) return null;
        GameObject go = Child(surfaceName, "Track", layer, Vector3.zero);
        go.AddComponent<EdgeCollider>().points = points.ToArray();
        go.AddComponent<MeshFilter>().mesh = band;
        go.AddComponent<MeshRenderer>();
        TrackOutline.Attach(go, band, edges);
        return go;
    }

    private GameObject Trigger(Transform parent, string objectName, string objectTag, Vector3 localPosition, Vector3 size)
    {
        GameObject go = Child(objectName, objectTag, 0, localPosition, parent);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return go;
    }

    private static void Marker(Transform parent, string markerName)
    {
        var go = new GameObject(markerName);
        go.transform.SetParent(parent, false);
        go.transform.SetAsFirstSibling();
    }

    private GameObject Child(string objectName, string objectTag, int layer, Vector3 localPosition, Transform? parent = null)
    {
        var go = new GameObject(objectName) { tag = objectTag, layer = layer };
        go.transform.SetParent(parent ?? transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
