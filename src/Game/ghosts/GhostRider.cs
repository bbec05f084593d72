using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The best earlier run of the track being ridden (a daily ride, a classic level), drawn as a
/// see-through bicycle and rider that follows its kept pose track: no second simulation, no collider,
/// and the object is <see cref="GameObject.visualOnly"/>, so the ride and its state hash are as they
/// would be without it. Its clock is the ride's game time, as the kept poses are, so it stops while the
/// game pauses and slows with slow motion. A marker on the in-run display says how far ahead or behind
/// it is, in metres.</summary>
public sealed class GhostRider : MonoBehaviour
{
    /// <summary>How see-through the ghost is (its colours' alpha).</summary>
    public const float Alpha = 0.4f;

    /// <summary>How far behind the rider's plane (away from the camera) the ghost rides, in metres, so
    /// the two never fight over the same pixels.</summary>
    public const float DepthOffset = 0.8f;

    private const float UnitsPerMetre = 5f;
    private static readonly Color Pale = new(0.72f, 0.86f, 1f, 1f);

    private GhostTrack? track;
    private KeptReplay? entry;
    private float startTime;
    private float depthX;
    private Transform? rider;
    private GameObject? model;
    private GameObject? marker;
    private Text? gapText;
    private int shownGap = int.MinValue;

    /// <summary>The ghost of the ride in progress, or null.</summary>
    public static GhostRider? Current { get; private set; }

    /// <summary>See <see cref="ProcessWideState"/>.</summary>
    public static void ResetStatics() => Current = null;

    /// <summary>The kept run it shows.</summary>
    public KeptReplay? Entry => entry;

    /// <summary>Metres the ghost is ahead of the rider (negative: behind), as the marker shows it.</summary>
    public int GapMetres { get; private set; }

    /// <summary>True while the ghost's run goes on (after its end it is no longer drawn).</summary>
    public bool Riding => model is not null && model.activeSelf;

    /// <summary>A ride starts (the in-run display comes up): the ghost of the previous ride goes, and the
    /// best kept run of this track, if ghosts are on and there is one, starts riding along.</summary>
    public static void RideStarted(UIManager ui)
    {
        if (Current) Destroy(Current!.gameObject);
        Current = null;
        if (!GhostSettings.Enabled || ReplayLibrary.Current is not ReplayLibrary library) return;
        KeptReplay? best = UIManager.classic ? library.BestClassic(ui.levelnum + 1)
            : DailyRide.Active && UIManager.endless ? library.BestDaily(DailyRide.Date) : null;
        if (best is null) return;
        Transform? bike = GameObject.FindWithTag("bicycle")?.transform.root;
        if (bike is null) return;
        if (library.LoadRun(best) is not KeptRun run || run.Poses.Count < 2) return;
        var go = new GameObject("Ghost") { visualOnly = true };
        Current = go.AddComponent<GhostRider>();
        Current.Begin(best, run.Poses, bike, ui.GamePanel);
    }

    private void Begin(KeptReplay kept, IReadOnlyList<RunPose> poses, Transform bike, GameObject? hud)
    {
        entry = kept;
        track = new GhostTrack(poses);
        startTime = Time.time;
        rider = bike;
        Camera? camera = Camera.main;
        float away = camera is not null && camera.transform.position.x > bike.position.x ? -1f : 1f;
        depthX = bike.position.x + away * DepthOffset;
        model = new GameObject("Model");
        model.transform.SetParent(transform, false);
        CopyLook(bike, model.transform);
        marker = Descendants.FindObject(hud, "GhostMarker");
        gapText = Descendants.Get<Text>(marker, "GhostGap");
        marker?.SetActive(true);
        LateUpdate();
    }

    /// <summary>A see-through copy of every mesh drawn under <paramref name="bike"/>, as it stands now,
    /// placed relative to the bicycle's root.</summary>
    private static void CopyLook(Transform bike, Transform into)
    {
        Quaternion toLocal = Quaternion.Inverse(bike.rotation);
        foreach (MeshRenderer source in bike.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            MeshFilter? filter = source.meshFilter;
            if (!source.isActiveAndEnabled || filter is null) continue;
            var part = new GameObject(source.gameObject.name);
            part.layer = source.gameObject.layer;
            part.transform.SetParent(into, false);
            part.transform.localPosition = bike.InverseTransformPoint(source.transform.position);
            part.transform.localRotation = toLocal * source.transform.rotation;
            part.transform.localScale = source.transform.lossyScale;
            MeshFilter copy = part.AddComponent<MeshFilter>();
            if (filter.primitive != PrimitiveType.None)
            {
                copy.primitive = filter.primitive;
                copy.torusTube = filter.torusTube;
            }
            else copy.mesh = filter.mesh;
            MeshRenderer look = part.AddComponent<MeshRenderer>();
            Color c = source.color;
            look.color = new Color(c.r + (Pale.r - c.r) * 0.6f, c.g + (Pale.g - c.g) * 0.6f, c.b + (Pale.b - c.b) * 0.6f, Alpha);
        }
    }

    protected override void LateUpdate()
    {
        if (track is null || model is null) return;
        float t = Time.time - startTime;
        track.Sample(t, out float x, out float y, out float pitch);
        bool riding = t <= track.EndSeconds;
        if (model.activeSelf != riding) model.SetActive(riding);
        // A nose-up pitch is a negative turn about x in this engine.
        transform.SetPositionAndRotation(new Vector3(depthX, y, x), Quaternion.Euler(-pitch * Mathf.Rad2Deg, 0f, 0f));
        if (rider is null || !rider) return;
        GapMetres = (int)MathF.Round((x - rider.position.z) / UnitsPerMetre);
        ShowGap();
    }

    private void ShowGap()
    {
        if (gapText is null || GapMetres == shownGap) return;
        shownGap = GapMetres;
        gapText.text = GapMetres switch
        {
            0 => "level with you",
            > 0 => NumberLabels.Suffixed(GapMetres, " m ahead"),
            _ => NumberLabels.Suffixed(-GapMetres, " m behind"),
        };
    }

    protected override void OnDestroy()
    {
        // A ghost replaced by the next ride's leaves the marker to it.
        if (Current is not null && !ReferenceEquals(Current, this)) return;
        marker?.SetActive(false);
        Current = null;
    }
}
