using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The settings screen's Controls page: every action of the key table in a row with its two
/// keys and its pad button. Choosing a slot waits for the next key (for a key slot) or pad button (for
/// the pad slot) and binds it at once, stored; Esc, another device's button or ten seconds leave the
/// slot as it was, and Backspace (or the pad's Back in the pad slot) clears it. A code that two actions
/// share is marked on both rows and named in the status line: both actions answer to it until one is
/// rebound. "Reset to defaults" puts back the key table. Under the rows, − / + set the sticks' dead zone
/// and response curve (<see cref="PadTuning"/>). The rows are cloned from a template once.</summary>
public sealed class ControlsPage : MonoBehaviour
{
    /// <summary>Seconds a slot waits for a key or button before it gives up.</summary>
    public const float WaitSeconds = 10f;

    /// <summary>The inactive row the page clones for each action: "Name" (text), "Key1", "Key2", "Pad" (buttons).</summary>
    public GameObject? rowTemplate;

    /// <summary>Where the first and the second half of the actions' rows go.</summary>
    public Transform? leftColumn, rightColumn;

    /// <summary>The line under the rows: the waiting prompt, the last change or a conflict.</summary>
    public Text? status;

    /// <summary>Row pitch, in canvas units.</summary>
    public float rowPitch = 58f;

    /// <summary>Slot names, as the buttons' names end ("Brake.Key1", "Brake.Key2", "Brake.Pad").</summary>
    public static readonly string[] SlotNames = ["Key1", "Key2", "Pad"];

    public const string IdleText = "Choose a slot, then press a key or pad button. Sticks and triggers always ride: left stick leans and pedals, RT pedals, LT brakes.";

    // The screen's colours: a slot's dark blue, the waiting slot's orange, a shared code's red.
    private static readonly Color SlotColor = new(0.114f, 0.227f, 0.341f, 1f);
    private static readonly Color WaitingColor = new(1f, 0.541f, 0.122f, 1f);
    private static readonly Color ConflictColor = new(0.722f, 0.263f, 0.180f, 1f);

    private readonly Image?[] slotImages = new Image?[ControlActions.Count * ControlBindings.Slots];
    private readonly Text?[] slotLabels = new Text?[ControlActions.Count * ControlBindings.Slots];
    private readonly bool[] shared = new bool[ControlActions.Count * ControlBindings.Slots];
    private bool built;
    private int shownVersion = -1;
    private int waitingSlot = -1;
    private bool armed;
    private float waitingSince;
    private int endedFrame = -1;
    private string message = IdleText;
    private Text? deadZoneValue, curveValue;
    private PadTuning? tuningShownFor;
    private int tuningShown = -1;

    /// <summary>True while a slot waits for a key or button, and in the frame the wait ended, so the
    /// key that ended it does nothing else (Esc does not also leave the screen).</summary>
    public bool busy => waitingSlot >= 0 || endedFrame == Time.frameCount;

    /// <summary>The action and slot waiting for a key, or null.</summary>
    public (ControlAction action, int slot)? waiting
        => waitingSlot >= 0 ? ((ControlAction)(waitingSlot / ControlBindings.Slots), waitingSlot % ControlBindings.Slots) : null;

    protected override void Awake() => Build();

    /// <summary>Clones a row per action (once).</summary>
    private void Build()
    {
        if (built || rowTemplate is null || leftColumn is null || rightColumn is null) return;
        built = true;
        deadZoneValue = Descendants.Get<Text>(gameObject, "DeadZoneValue");
        curveValue = Descendants.Get<Text>(gameObject, "CurveValue");
        int half = (ControlActions.Count + 1) / 2;
        for (int a = 0; a < ControlActions.Count; a++)
        {
            var action = (ControlAction)a;
            Transform column = a < half ? leftColumn : rightColumn;
            GameObject row = Instantiate(rowTemplate, column);
            row.name = "Row." + action;
            RectTransform? rect = row.GetComponent<RectTransform>();
            if (rect is not null) rect.anchoredPosition = new Vector2(0f, -(a % half) * rowPitch);
            Text? name = Descendants.TextUnder(row, "Name");
            if (name is not null) name.text = ControlActions.Label(action);
            for (int s = 0; s < ControlBindings.Slots; s++)
            {
                GameObject? slotObject = row.transform.Find(SlotNames[s])?.gameObject;
                if (slotObject is null) continue;
                slotObject.name = action + "." + SlotNames[s];
                int index = a * ControlBindings.Slots + s;
                slotImages[index] = slotObject.GetComponent<Image>();
                slotLabels[index] = Descendants.TextUnder(slotObject, "Label");
                slotObject.GetComponent<Button>()?.onClick.AddListener(() => Choose(index));
            }
            row.SetActive(true);
        }
    }

    /// <summary>Starts waiting on slot <paramref name="index"/> (action × 3 + slot).</summary>
    private void Choose(int index)
    {
        waitingSlot = index;
        armed = false;
        waitingSince = Time.unscaledTime;
        var (action, slot) = waiting!.Value;
        message = slot == 2
            ? $"{ControlActions.Label(action)}: press a pad button (Back clears it) · Esc or ten seconds cancel"
            : $"{ControlActions.Label(action)}: press a key (Backspace clears it) · Esc cancels";
        Suspend(true);
        shownVersion = -1;
    }

    /// <summary>Reset button: every action back to the key table, stored.</summary>
    public void ResetControls()
    {
        EndWait();
        ControlBindings.Current?.ResetToDefaults();
        message = "Every action is back to its default keys and buttons.";
        shownVersion = -1;
    }

    /// <summary>"−" of the stick dead zone.</summary>
    public void DeadZoneDown() => PadTuning.Current?.StepDeadZone(-1);

    /// <summary>"+" of the stick dead zone.</summary>
    public void DeadZoneUp() => PadTuning.Current?.StepDeadZone(+1);

    /// <summary>"−" of the stick response: straighter.</summary>
    public void CurveDown() => PadTuning.Current?.StepCurve(-1);

    /// <summary>"+" of the stick response: finer near the centre.</summary>
    public void CurveUp() => PadTuning.Current?.StepCurve(+1);

    protected override void OnDisable() => EndWait();

    protected override void Update()
    {
        Build();
        ControlBindings? bindings = ControlBindings.Current;
        if (bindings is null) return;
        if (waitingSlot >= 0) Listen(bindings);
        if (shownVersion != bindings.Version) Show(bindings);
        ShowTuning(PadTuning.Current);
    }

    private void ShowTuning(PadTuning? tuning)
    {
        if (tuning is null || (ReferenceEquals(tuning, tuningShownFor) && tuning.Version == tuningShown)) return;
        tuningShownFor = tuning;
        tuningShown = tuning.Version;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (deadZoneValue is not null) deadZoneValue.text = tuning.deadZone.ToString(culture) + " %";
        if (curveValue is not null) curveValue.text = "×" + (tuning.curve / 100f).ToString("0.00", culture);
    }

    private void Listen(ControlBindings bindings)
    {
        // The press that chose the slot is not its new key.
        if (!armed)
        {
            armed = true;
            return;
        }
        var (action, slot) = waiting!.Value;
        bool padSlot = slot == 2;
        if (Input.GetKeyDown(KeyCode.Escape) || Time.unscaledTime - waitingSince > WaitSeconds)
        {
            message = IdleText;
            EndWait();
            return;
        }
        if (Input.GetKeyDown(padSlot ? KeyCode.GamepadBack : KeyCode.Backspace))
        {
            bindings.Set(action, slot, KeyCode.None);
            message = $"{ControlActions.Label(action)}: {SlotTitle(slot)} cleared.";
            EndWait();
            return;
        }
        KeyCode pressed = Pressed();
        if (pressed == KeyCode.None) return;
        if (Gamepad.IsButton(pressed) != padSlot)
        {
            // The other device: a pad player cannot type a key, so its button gives up on the key slot.
            message = IdleText;
            EndWait();
            return;
        }
        if (pressed == KeyCode.F11)
        {
            message = "F11 stays the full-screen key; choose another.";
            return;
        }
        bindings.Set(action, slot, pressed);
        message = $"{ControlActions.Label(action)} is now on {ControlActions.KeyName(pressed)}.";
        EndWait();
    }

    /// <summary>The first key or pad button pressed this frame, or None (mouse buttons never).</summary>
    private static KeyCode Pressed()
    {
        for (KeyCode k = KeyCode.Backspace; k <= KeyCode.Pause; k++)
            if (Input.GetKeyDown(k)) return k;
        for (KeyCode k = KeyCode.GamepadA; k <= KeyCode.GamepadDpadRight; k++)
            if (Input.GetKeyDown(k)) return k;
        return KeyCode.None;
    }

    private void EndWait()
    {
        if (waitingSlot < 0) return;
        waitingSlot = -1;
        endedFrame = Time.frameCount;
        Suspend(false);
        shownVersion = -1;
    }

    private static void Suspend(bool on)
    {
        if (EngineRuntime.HasCurrent) GamepadMenuNavigation.For(EngineRuntime.Current).suspended = on;
    }

    private static string SlotTitle(int slot) => slot switch { 0 => "key", 1 => "second key", _ => "pad button" };

    /// <summary>Writes every slot's name and colour, marks the shared codes and the status line (on change only).</summary>
    private void Show(ControlBindings bindings)
    {
        shownVersion = bindings.Version;
        int firstShared = -1;
        for (int i = 0; i < shared.Length; i++)
        {
            KeyCode code = bindings.Get((ControlAction)(i / ControlBindings.Slots), i % ControlBindings.Slots);
            shared[i] = code != KeyCode.None && SharedByAnother(bindings, i, code);
            if (shared[i] && firstShared < 0) firstShared = i;
        }
        for (int i = 0; i < shared.Length; i++)
        {
            var action = (ControlAction)(i / ControlBindings.Slots);
            int slot = i % ControlBindings.Slots;
            KeyCode code = bindings.Get(action, slot);
            Text? label = slotLabels[i];
            if (label is not null)
                label.text = i == waitingSlot ? "press…" : slot == 2 ? ControlActions.ButtonName(code) : ControlActions.KeyName(code);
            Image? image = slotImages[i];
            if (image is not null) image.color = i == waitingSlot ? WaitingColor : shared[i] ? ConflictColor : SlotColor;
        }
        if (status is null) return;
        status.text = waitingSlot < 0 && firstShared >= 0 ? ConflictText(bindings, firstShared) : message;
    }

    private static bool SharedByAnother(ControlBindings bindings, int index, KeyCode code)
    {
        int action = index / ControlBindings.Slots;
        for (int other = 0; other < ControlActions.Count; other++)
        {
            if (other == action) continue;
            for (int s = 0; s < ControlBindings.Slots; s++)
                if (bindings.Get((ControlAction)other, s) == code) return true;
        }
        return false;
    }

    private static string ConflictText(ControlBindings bindings, int index)
    {
        var action = (ControlAction)(index / ControlBindings.Slots);
        KeyCode code = bindings.Get(action, index % ControlBindings.Slots);
        foreach (ControlAction other in bindings.Conflicts(action))
            for (int s = 0; s < ControlBindings.Slots; s++)
                if (bindings.Get(other, s) == code)
                    return $"{ControlActions.KeyName(code)} is bound to both {ControlActions.Label(action)} and {ControlActions.Label(other)}: both answer to it. Choose another for one of them.";
        return IdleText;
    }
}
