using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The settings screen's Accessibility page: a switch for each of the accessibility settings
/// and − / + for the interface size, each applied and stored at once through
/// <see cref="AccessibilitySettings.Current"/>. The page shows the values as they stand, whoever changed
/// them (it follows the settings' version, so it writes its labels only on a change).</summary>
public sealed class AccessibilityPage : MonoBehaviour
{
    // The screen's orange for a switch that is on, its dark blue for one that is off.
    private static readonly Color OnColor = new(1f, 0.541f, 0.122f, 1f), OffColor = new(0.114f, 0.227f, 0.341f, 1f);

    /// <summary>The switches' object names, by setting (the UI scale has "UiScaleDown" and "UiScaleUp").</summary>
    public static string SwitchName(AccessSetting setting) => setting switch
    {
        AccessSetting.PedalToggle => "PedalMode",
        AccessSetting.UiScale => "UiScaleValue",
        _ => setting.ToString(),
    };

    private readonly Image?[] images = new Image?[AccessibilitySettings.Count];
    private readonly Text?[] labels = new Text?[AccessibilitySettings.Count];
    private readonly string[] scaleTexts = BuildScaleTexts();
    private AccessibilitySettings? shownFor;
    private int shownVersion = -1;

    protected override void Awake()
    {
        for (int i = 0; i < AccessibilitySettings.Count; i++)
        {
            var setting = (AccessSetting)i;
            GameObject? control = Descendants.FindObject(gameObject, SwitchName(setting));
            if (control is null) continue;
            images[i] = control.GetComponent<Image>();
            labels[i] = setting == AccessSetting.UiScale ? control.GetComponent<Text>() : Descendants.TextUnder(control, "Label");
        }
    }

    /// <summary>Switch button: flips the setting named <paramref name="settingName"/>; an unknown name does nothing.</summary>
    public void Flip(string settingName)
    {
        if (Enum.TryParse(settingName, false, out AccessSetting setting) && setting != AccessSetting.UiScale)
            AccessibilitySettings.Current.Toggle(setting);
    }

    /// <summary>"+": the interface one step larger, up to the largest.</summary>
    public void UiScaleUp() => Step(+1);

    /// <summary>"−": the interface one step smaller, down to 100 %.</summary>
    public void UiScaleDown() => Step(-1);

    private static void Step(int direction)
    {
        AccessibilitySettings access = AccessibilitySettings.Current;
        access.UiScale = access.UiScale + direction * AccessibilitySettings.UiScaleStep;
    }

    protected override void Update()
    {
        AccessibilitySettings access = AccessibilitySettings.Current;
        if (ReferenceEquals(access, shownFor) && access.Version == shownVersion) return;
        shownFor = access;
        shownVersion = access.Version;
        for (int i = 0; i < AccessibilitySettings.Count; i++)
        {
            var setting = (AccessSetting)i;
            if (setting == AccessSetting.UiScale)
            {
                if (labels[i] is Text value) value.text = ScaleText(access.UiScale);
                continue;
            }
            bool on = access.IsOn(setting);
            if (labels[i] is Text label) label.text = setting == AccessSetting.PedalToggle ? (on ? "TAP" : "HOLD") : on ? "ON" : "OFF";
            if (images[i] is Image image) image.color = on ? OnColor : OffColor;
        }
    }

    private string ScaleText(int percent)
    {
        int i = percent - AccessibilitySettings.MinUiScale;
        return (uint)i < (uint)scaleTexts.Length ? scaleTexts[i] : percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }

    private static string[] BuildScaleTexts()
    {
        var texts = new string[AccessibilitySettings.MaxUiScale - AccessibilitySettings.MinUiScale + 1];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = (AccessibilitySettings.MinUiScale + i).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        return texts;
    }
}
