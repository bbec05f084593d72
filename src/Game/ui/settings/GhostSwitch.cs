using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The General page's ghost switch: whether the best earlier run of a daily ride or classic
/// level rides along (<see cref="GhostSettings"/>, stored at once).</summary>
public sealed class GhostSwitch : MonoBehaviour
{
    // The screen's orange for on, its dark blue for off.
    private static readonly Color OnColor = new(1f, 0.541f, 0.122f, 1f), OffColor = new(0.114f, 0.227f, 0.341f, 1f);

    private Image? image;
    private Text? label;
    private int shown = -1;

    protected override void Awake()
    {
        GameObject? button = Descendants.FindObject(gameObject, "Ghosts");
        image = button?.GetComponent<Image>();
        label = Descendants.TextUnder(button, "Label");
    }

    /// <summary>The switch's button: ghosts on or off.</summary>
    public void Toggle() => GhostSettings.Toggle();

    protected override void Update()
    {
        int on = GhostSettings.Enabled ? 1 : 0;
        if (on == shown) return;
        shown = on;
        if (label is not null) label.text = on == 1 ? "ON" : "OFF";
        if (image is not null) image.color = on == 1 ? OnColor : OffColor;
    }
}
