using Crankset.Engine;

namespace Crankset.Game;

/// <summary>On a track surface: while the high-contrast setting is on, the band's edges are drawn as a
/// bold outline — white lips along the riding side over a near-black rim down the side walls — so the
/// surface stands out on every level's colours. Only the mesh's vertex colours change, at once when the
/// setting does; the ride is the same either way.</summary>
public sealed class TrackOutline : MonoBehaviour
{
    /// <summary>The light line along the riding side's edges.</summary>
    public static readonly Color Light = new(1f, 1f, 1f, 1f);

    /// <summary>The dark band under it.</summary>
    public static readonly Color Dark = new(0.06f, 0.07f, 0.09f, 1f);

    private Mesh? mesh;
    private TrackEdges edges;
    private bool shown;
    private Action<AccessSetting>? onChanged;

    /// <summary>Adds (or re-uses) the outline of the band <paramref name="band"/> on <paramref name="surface"/>.</summary>
    internal static void Attach(GameObject surface, Mesh band, TrackEdges edges)
    {
        TrackOutline outline = surface.GetComponent<TrackOutline>() ?? surface.AddComponent<TrackOutline>();
        outline.mesh = band;
        outline.edges = edges;
        outline.shown = false;
        outline.Apply(AccessibilitySettings.Current.HighContrastTrack);
    }

    protected override void OnEnable()
    {
        // One delegate for the component's life: pieces are enabled often, and each subscription would allocate.
        onChanged ??= OnSettingChanged;
        AccessibilitySettings.Current.Changed += onChanged;
        Apply(AccessibilitySettings.Current.HighContrastTrack);
    }

    protected override void OnDisable() => AccessibilitySettings.Current.Changed -= onChanged;

    private void OnSettingChanged(AccessSetting setting)
    {
        if (setting == AccessSetting.HighContrastTrack) Apply(AccessibilitySettings.Current.HighContrastTrack);
    }

    private void Apply(bool on)
    {
        if (mesh?.colors is not Color[] colours || on == shown) return;
        shown = on;
        Paint(colours, edges.LipStarts, on ? Light : edges.Lip);
        Paint(colours, edges.RimStarts, on ? Dark : edges.Rim);
        mesh.MarkChanged();
    }

    private void Paint(Color[] colours, int[]? starts, Color colour)
    {
        if (starts is null) return;
        foreach (int start in starts)
            if (start >= 0)
                Array.Fill(colours, colour, start, Math.Min(edges.PerStrip, colours.Length - start));
    }
}
