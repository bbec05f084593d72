using Crankset.Engine;

namespace Crankset.Game;

/// <summary>"Save replay" on a results screen: the button ("SaveReplay") opens a box with a name to type
/// — the run's mode and date to begin with, replaced by the first key typed —, "SaveReplayOk" (or Enter)
/// keeps the last run under it (<see cref="ReplayLibrary.SaveLast"/>) and "SaveReplayCancel" (or Esc)
/// closes the box. Only letters, digits, spaces, '-' and '_' are taken. Lives on the screen's root;
/// the button and box are in its "Panel".</summary>
public sealed class SaveReplayBox : MonoBehaviour
{
    /// <summary>The box open now, or null (Esc closes it before anything else).</summary>
    public static SaveReplayBox? Showing { get; private set; }

    /// <summary>No box open (see <see cref="ProcessWideState"/>).</summary>
    public static void ResetStatics() => Showing = null;

    private GameObject? box, saveButton;
    private Text? nameText, saveLabel;
    private string typedName = "";
    private bool typed, saved;
    // The run saved: a later run's end makes the button offer to save again.
    private KeptReplay? savedRun;

    /// <summary>The name as it stands in the box.</summary>
    public string Name => typedName;

    protected override void Awake()
    {
        box = transform.Find("Panel/SaveReplayBox")?.gameObject;
        saveButton = transform.Find("Panel/SaveReplay")?.gameObject;
        nameText = transform.Find("Panel/SaveReplayBox/Field/Name")?.GetComponent<Text>();
        saveLabel = transform.Find("Panel/SaveReplay/Label")?.GetComponent<Text>();
        box?.SetActive(false);
    }

    /// <summary>A results screen shows for a new run: the button offers to save again.</summary>
    protected override void OnEnable()
    {
        saved = false;
        Close();
        ShowButton();
    }

    protected override void OnDisable() => Close();

    protected override void OnDestroy()
    {
        if (Showing == this) Showing = null;
    }

    /// <summary>"SaveReplay": opens the box with the run's default name.</summary>
    public void Open()
    {
        if (saved) return;
        if (ReplayLibrary.Current?.Last is not KeptReplay last)
        {
            PanelMessage.Show("No run to save yet", 2f);
            return;
        }
        typedName = ReplayNames.Default(last.Mode, last.ClassicLevel, last.RecordedUtc);
        typed = false;
        ShowName();
        box?.SetActive(true);
        Showing = this;
    }

    /// <summary>"SaveReplayOk" (Enter): keeps the last run under the name.</summary>
    public void Confirm()
    {
        if (Showing != this) return;
        KeptReplay? kept = ReplayLibrary.Current?.SaveLast(typedName);
        Close();
        if (kept is null) return;
        saved = true;
        savedRun = ReplayLibrary.Current?.Last;
        ShowButton();
        PanelMessage.Show("Replay saved as \u201C" + kept.Name + "\u201D", 2.5f);
    }

    /// <summary>"SaveReplayCancel" (Esc): closes the box, nothing saved.</summary>
    public void Cancel() => Close();

    private void Close()
    {
        box?.SetActive(false);
        if (Showing == this) Showing = null;
    }

    private void ShowButton()
    {
        Button? button = saveButton?.GetComponent<Button>();
        if (button is not null) button.interactable = !saved;
        saveButton?.SetActive(ReplayLibrary.Current is not null);
        if (saveLabel is not null) saveLabel.text = saved ? "SAVED \u2713" : "SAVE REPLAY";
    }

    private void ShowName()
    {
        if (nameText is not null) nameText.text = typedName + "_";
    }

    protected override void Update()
    {
        if (saved && !ReferenceEquals(ReplayLibrary.Current?.Last, savedRun))
        {
            saved = false;
            ShowButton();
        }
        if (Showing != this) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            Confirm();
            return;
        }
        bool changed = false;
        if (Input.GetKeyDown(KeyCode.Backspace) && typedName.Length > 0)
        {
            typedName = typed ? typedName[..^1] : "";
            typed = true;
            changed = true;
        }
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        for (KeyCode k = KeyCode.Space; k <= KeyCode.Z; k++)
        {
            if (!Input.GetKeyDown(k) || Typed(k, shift) is not char c || (c == ' ' && (!typed || typedName.Length == 0))) continue;
            if (!typed) typedName = "";
            typed = true;
            string longer = ReplayNames.Filter(typedName + c) + (c == ' ' ? " " : "");
            if (longer.Length <= ReplayNames.MaxLength && longer != typedName) typedName = longer;
            changed = true;
        }
        if (changed) ShowName();
    }

    /// <summary>The character a key types, or null for one the name does not take.</summary>
    private static char? Typed(KeyCode key, bool shift)
    {
        if (key is >= KeyCode.A and <= KeyCode.Z) return (char)((shift ? 'A' : 'a') + (key - KeyCode.A));
        if (key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9) return (char)('0' + (key - KeyCode.Alpha0));
        return key switch
        {
            KeyCode.Space => ' ',
            KeyCode.Minus => shift ? '_' : '-',
            _ => null,
        };
    }
}
