using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The six accessibility settings, one name each for screens, events and the store.</summary>
public enum AccessSetting
{
    /// <summary>Pedalling latches: a press starts it, the next press stops it.</summary>
    PedalToggle,
    /// <summary>The camera holds its distance, angle and field of view and never shakes.</summary>
    SteadyCamera,
    /// <summary>Level changes and celebrations flash gently: no full-screen flash, fewer and slower particles.</summary>
    ReducedFlashing,
    /// <summary>Every canvas drawn at <see cref="AccessibilitySettings.UiScale"/> per cent.</summary>
    UiScale,
    /// <summary>A bold dark and light line along the track's surface.</summary>
    HighContrastTrack,
    /// <summary>Heat and energy bars told apart by pattern, icon and label, in a colour pair safe for colour blindness.</summary>
    ColourSafeHud,
}

/// <summary>The player's accessibility settings. Each value is stored at once under its own key
/// (<see cref="StoreKey"/>, flags as 1/0, the UI scale as whole per cent) beside the game's progress,
/// and read back by <see cref="Load"/>, where a damaged value (another type, out of range) reads as the
/// default with one warning line. They reach the game only through its input and presentation layers,
/// so a ride's rules do not change. Every change raises <see cref="Changed"/> and grows
/// <see cref="Version"/>, so everything that depends on a value applies it at once. Main thread only.</summary>
public sealed class AccessibilitySettings
{
    /// <summary>Smallest UI scale, per cent.</summary>
    public const int MinUiScale = 100;

    /// <summary>Largest UI scale, per cent.</summary>
    public const int MaxUiScale = 200;

    /// <summary>The step the settings offer between <see cref="MinUiScale"/> and <see cref="MaxUiScale"/>, per cent.</summary>
    public const int UiScaleStep = 25;

    /// <summary>Number of settings (the values of <see cref="AccessSetting"/>).</summary>
    public const int Count = (int)AccessSetting.ColourSafeHud + 1;

    private readonly int[] values = new int[Count];

    public AccessibilitySettings() => SetDefaults();

    /// <summary>The settings of the running session: fresh defaults until the host loads the store.
    /// Never null; put back by <see cref="ProcessWideState.ResetAll"/>.</summary>
    public static AccessibilitySettings Current { get; set; } = new();

    /// <summary>A fresh object at the defaults (a new session).</summary>
    public static void ResetStatics() => Current = new AccessibilitySettings();

    /// <summary>Raised after a value changed (not when set to the value it had), with the setting
    /// that changed. A scene component that listens subscribes in <c>OnEnable</c> and unsubscribes in
    /// <c>OnDisable</c>, since this object outlives a reload of "Game". <see cref="Load"/> and
    /// <see cref="ResetToDefaults"/> raise it once for each setting they changed.</summary>
    public event Action<AccessSetting>? Changed
    {
        // Kept in a list: every track piece's outlines subscribe when enabled, and adding to a
        // delegate made a new combined delegate and invocation array each time. Same order and
        // removal (the last equal one) as a delegate.
        add { if (value is not null) listeners.Add(value); }
        remove
        {
            int at = value is null ? -1 : listeners.LastIndexOf(value);
            if (at >= 0) listeners.RemoveAt(at);
        }
    }

    private readonly List<Action<AccessSetting>> listeners = new();

    /// <summary>Grows on every change, so per-frame readers can re-apply only when it moved.</summary>
    public int Version { get; private set; }

    /// <summary>The stored key of <paramref name="setting"/>: "Access." and the setting's name.</summary>
    public static string StoreKey(AccessSetting setting) => setting switch
    {
        AccessSetting.PedalToggle => "Access.PedalToggle",
        AccessSetting.SteadyCamera => "Access.SteadyCamera",
        AccessSetting.ReducedFlashing => "Access.ReducedFlashing",
        AccessSetting.UiScale => "Access.UiScale",
        AccessSetting.HighContrastTrack => "Access.HighContrastTrack",
        AccessSetting.ColourSafeHud => "Access.ColourSafeHud",
        _ => throw new ArgumentOutOfRangeException(nameof(setting)),
    };

    /// <summary>The default value: 100 for the UI scale, 0 (off) for every switch.</summary>
    public static int Default(AccessSetting setting) => setting == AccessSetting.UiScale ? MinUiScale : 0;

    /// <summary>Smallest and largest value <paramref name="setting"/> takes (switches 0..1).</summary>
    public static (int min, int max) Range(AccessSetting setting)
        => setting == AccessSetting.UiScale ? (MinUiScale, MaxUiScale) : (0, 1);

    /// <summary>The value of <paramref name="setting"/>: 0/1 for switches, per cent for the UI scale.</summary>
    public int Get(AccessSetting setting) => values[Index(setting)];

    /// <summary>Whether the switch <paramref name="setting"/> is on (the UI scale: whether above 100 %).</summary>
    public bool IsOn(AccessSetting setting) => Get(setting) != Default(setting);

    /// <summary>Sets <paramref name="setting"/> to <paramref name="value"/>, clamped into its
    /// <see cref="Range"/>; stores it and raises <see cref="Changed"/> when it changed.</summary>
    public void Set(AccessSetting setting, int value)
    {
        var (min, max) = Range(setting);
        value = Math.Clamp(value, min, max);
        int i = Index(setting);
        if (values[i] == value) return;
        values[i] = value;
        if (PlayerPrefs.IsOpen) PlayerPrefs.SetInt(StoreKey(setting), value);
        Raise(setting);
    }

    /// <summary>Sets the switch <paramref name="setting"/> on or off.</summary>
    public void Set(AccessSetting setting, bool on) => Set(setting, on ? 1 : 0);

    /// <summary>Flips the switch <paramref name="setting"/> (the UI scale: one <see cref="UiScaleStep"/>
    /// up, from the largest back to the smallest), as a button on the settings page would.</summary>
    public void Toggle(AccessSetting setting)
    {
        if (setting == AccessSetting.UiScale)
        {
            int next = UiScale + UiScaleStep;
            Set(setting, next > MaxUiScale ? MinUiScale : next);
        }
        else Set(setting, !IsOn(setting));
    }

    public bool PedalToggle { get => Get(AccessSetting.PedalToggle) != 0; set => Set(AccessSetting.PedalToggle, value); }
    public bool SteadyCamera { get => Get(AccessSetting.SteadyCamera) != 0; set => Set(AccessSetting.SteadyCamera, value); }
    public bool ReducedFlashing { get => Get(AccessSetting.ReducedFlashing) != 0; set => Set(AccessSetting.ReducedFlashing, value); }
    public bool HighContrastTrack { get => Get(AccessSetting.HighContrastTrack) != 0; set => Set(AccessSetting.HighContrastTrack, value); }
    public bool ColourSafeHud { get => Get(AccessSetting.ColourSafeHud) != 0; set => Set(AccessSetting.ColourSafeHud, value); }

    /// <summary>UI scale in whole per cent, <see cref="MinUiScale"/>..<see cref="MaxUiScale"/> (set: clamped).</summary>
    public int UiScale { get => Get(AccessSetting.UiScale); set => Set(AccessSetting.UiScale, value); }

    /// <summary>The UI scale as a factor, 1..2.</summary>
    public float UiScaleFactor => UiScale / 100f;

    /// <summary>Reads every setting from the open store: an absent key is the default; a value of
    /// another type or out of range is the default with one warning line naming the key.</summary>
    public void Load()
    {
        for (int i = 0; i < Count; i++)
        {
            var setting = (AccessSetting)i;
            var (min, max) = Range(setting);
            int value = StoredNumber.Int(StoreKey(setting), Default(setting), min, max);
            if (values[i] == value) continue;
            values[i] = value;
            Raise(setting);
        }
    }

    /// <summary>Every setting back to its default; the stored keys are removed.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < Count; i++)
        {
            var setting = (AccessSetting)i;
            if (PlayerPrefs.IsOpen) PlayerPrefs.DeleteKey(StoreKey(setting));
            if (values[i] == Default(setting)) continue;
            values[i] = Default(setting);
            Raise(setting);
        }
    }

    private void SetDefaults()
    {
        for (int i = 0; i < Count; i++) values[i] = Default((AccessSetting)i);
    }

    private void Raise(AccessSetting setting)
    {
        Version++;
        if (listeners.Count == 0) return;
        // The ones listening when it was raised, as a delegate's call would (a listener may subscribe
        // or unsubscribe while it is told).
        Action<AccessSetting>[] told = listeners.ToArray();
        foreach (Action<AccessSetting> listener in told) listener(setting);
    }

    private static int Index(AccessSetting setting)
    {
        if ((uint)setting >= Count) throw new ArgumentOutOfRangeException(nameof(setting));
        return (int)setting;
    }
}

/// <summary>Accessibility settings given on the command line for a run, e.g.
/// "ui-scale=150,high-contrast-track,steady-camera": a switch's name alone (or name=on) turns it on,
/// name=off turns it off; ui-scale takes whole per cent.</summary>
public static class AccessOverrides
{
    /// <summary>The option names, in <see cref="AccessSetting"/> order.</summary>
    public static readonly string[] Names = ["pedal-toggle", "steady-camera", "reduced-flashing", "ui-scale", "high-contrast-track", "colour-safe-hud"];

    /// <summary>The settings in <paramref name="text"/>; throws <see cref="FormatException"/> with one
    /// line naming the first wrong entry.</summary>
    public static IReadOnlyList<(AccessSetting setting, int value)> Parse(string text)
    {
        var list = new List<(AccessSetting, int)>();
        foreach (string entry in text.Split(',', StringSplitOptions.TrimEntries))
        {
            string[] parts = entry.Split('=', 2, StringSplitOptions.TrimEntries);
            int index = Array.IndexOf(Names, parts[0]);
            if (index < 0)
                throw new FormatException($"'{parts[0]}' is not a setting ({string.Join(", ", Names)})");
            var setting = (AccessSetting)index;
            var (min, max) = AccessibilitySettings.Range(setting);
            int value;
            if (setting == AccessSetting.UiScale)
            {
                if (parts.Length < 2 || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value) || value < min || value > max)
                    throw new FormatException($"ui-scale needs whole per cent from {min} to {max}, e.g. ui-scale=150");
            }
            else if (parts.Length == 1 || parts[1] == "on") value = 1;
            else if (parts[1] == "off") value = 0;
            else throw new FormatException($"{parts[0]}: '{parts[1]}' is not on or off");
            list.Add((setting, value));
        }
        return list;
    }
}
