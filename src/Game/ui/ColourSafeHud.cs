using Crankset.Engine;

namespace Crankset.Game;

/// <summary>On the in-run display: while the colour-blind-safe setting is on, the heat and energy bars
/// are told apart by more than their colour — heat is striped and marked ▲, energy is drawn in blocks
/// and marked ■ — and take an orange and sky-blue pair that stays distinct for the common kinds of colour
/// blindness. Off, everything is as the scene made it. Only colours, sprites and label texts change, so
/// the ride is the same either way; it re-applies only when the settings change.</summary>
public sealed class ColourSafeHud : MonoBehaviour
{
    public Image? heatFill;
    public Image? energyFill;
    public Text? heatLabel;
    public Text? energyLabel;

    /// <summary>The heat bar's pattern while on; set in the scene.</summary>
    public Sprite? heatPattern;

    /// <summary>The energy bar's pattern while on; set in the scene.</summary>
    public Sprite? energyPattern;

    public Color heatColour = new(0.902f, 0.624f, 0f, 1f);       // #E69F00
    public Color energyColour = new(0.337f, 0.706f, 0.914f, 1f); // #56B4E9
    public string heatText = "▲ HEAT";
    public string energyText = "■ ENERGY";

    private (Sprite? sprite, Color colour) heatPlain, energyPlain;
    private (string text, Color colour) heatLabelPlain, energyLabelPlain;
    private int applied = -1;
    private AccessibilitySettings? appliedFor;

    protected override void Awake()
    {
        if (heatFill is not null) heatPlain = (heatFill.sprite, heatFill.color);
        if (energyFill is not null) energyPlain = (energyFill.sprite, energyFill.color);
        if (heatLabel is not null) heatLabelPlain = (heatLabel.text, heatLabel.color);
        if (energyLabel is not null) energyLabelPlain = (energyLabel.text, energyLabel.color);
    }

    protected override void Update()
    {
        AccessibilitySettings access = AccessibilitySettings.Current;
        if (ReferenceEquals(access, appliedFor) && access.Version == applied) return;
        appliedFor = access;
        applied = access.Version;
        bool on = access.ColourSafeHud;
        Fill(heatFill, on ? (heatPattern, heatColour) : heatPlain);
        Fill(energyFill, on ? (energyPattern, energyColour) : energyPlain);
        Label(heatLabel, on ? (heatText, heatColour) : heatLabelPlain);
        Label(energyLabel, on ? (energyText, energyColour) : energyLabelPlain);
    }

    private static void Fill(Image? image, (Sprite? sprite, Color colour) look)
    {
        if (image is null) return;
        image.sprite = look.sprite;
        image.color = look.colour;
    }

    private static void Label(Text? label, (string text, Color colour) look)
    {
        if (label is null) return;
        label.text = look.text;
        label.color = look.colour;
    }
}
