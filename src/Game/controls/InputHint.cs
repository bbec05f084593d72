using System.Text;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>A hint text that names the player's own controls: <see cref="keysText"/> while the keyboard
/// is in use, <see cref="padText"/> while the pad is. In both, "{Action}" (a <see cref="ControlAction"/>
/// name) stands for what is bound to the action — its keys in the keys text, its pad button in the pad
/// text. The text is written again only when the device in use or the bindings change.</summary>
public sealed class InputHint : MonoBehaviour
{
    /// <summary>The hint for the keyboard, e.g. "{Pedal} pedal  ·  {Brake} brake".</summary>
    public string keysText = "";

    /// <summary>The hint for the pad, e.g. "RT pedals  ·  {Brake} brakes".</summary>
    public string padText = "";

    /// <summary>Used in place of <see cref="keysText"/> while pedalling is a toggle, where "hold" would
    /// mislead; empty keeps <see cref="keysText"/>.</summary>
    public string toggleKeysText = "";

    /// <summary>Used in place of <see cref="padText"/> while pedalling is a toggle; empty keeps <see cref="padText"/>.</summary>
    public string togglePadText = "";

    private Text? text;
    private int shownVersion = -1;
    private int shownDevice = -1;
    private int shownToggle = -1;
    private readonly StringBuilder builder = new();

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        ControlBindings? bindings = ControlBindings.Current;
        int device = Input.gamepadInUse ? 1 : 0;
        int version = bindings?.Version ?? 0;
        int toggle = AccessibilitySettings.Current.PedalToggle ? 1 : 0;
        if (text is null || (device == shownDevice && version == shownVersion && toggle == shownToggle)) return;
        shownDevice = device;
        shownVersion = version;
        shownToggle = toggle;
        text.text = Expand(TemplateFor(device == 1, toggle == 1), bindings, device == 1, builder);
    }

    /// <summary>The template for the device in use and the pedalling mode.</summary>
    public string TemplateFor(bool pad, bool pedalToggle)
    {
        string toggleText = pad ? togglePadText : toggleKeysText;
        if (pedalToggle && toggleText.Length > 0) return toggleText;
        return pad ? padText : keysText;
    }

    /// <summary><paramref name="template"/> with each "{Action}" replaced by its keys (or, for
    /// <paramref name="pad"/>, its pad button) in <paramref name="bindings"/>, or the key table's
    /// defaults without bindings. Unknown names are left as they stand.</summary>
    public static string Expand(string template, ControlBindings? bindings, bool pad, StringBuilder? into = null)
    {
        StringBuilder b = into ?? new StringBuilder();
        b.Clear();
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                b.Append(template, i, template.Length - i);
                break;
            }
            b.Append(template, i, open - i);
            ReadOnlySpan<char> name = template.AsSpan(open + 1, close - open - 1);
            if (Enum.TryParse(name, false, out ControlAction action) && !int.TryParse(name, out _)) AppendBinding(b, action, bindings, pad);
            else b.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return b.ToString();
    }

    private static void AppendBinding(StringBuilder b, ControlAction action, ControlBindings? bindings, bool pad)
    {
        var d = ControlActions.Defaults[(int)action];
        if (pad)
        {
            b.Append(ControlActions.ButtonName(bindings?.Get(action, 2) ?? d.pad));
            return;
        }
        KeyCode first = bindings?.Get(action, 0) ?? d.key, second = bindings?.Get(action, 1) ?? d.altKey;
        if (first == KeyCode.None && second == KeyCode.None) b.Append(ControlActions.KeyName(KeyCode.None));
        if (first != KeyCode.None) b.Append(ControlActions.KeyName(first));
        if (first != KeyCode.None && second != KeyCode.None) b.Append(' ');
        if (second != KeyCode.None) b.Append(ControlActions.KeyName(second));
    }
}
