using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The player's bindings: for every <see cref="ControlAction"/> two key slots and one pad slot.
/// Starts at the key table's defaults; changes are stored at once under "Controls.&lt;Action&gt;" (the
/// three slots' key names, space-separated) and read back by <see cref="Load"/>. Main thread only.</summary>
public sealed class ControlBindings
{
    /// <summary>Slots per action: key, second key, pad button.</summary>
    public const int Slots = 3;

    /// <summary>Stored-key prefix; the action's name follows.</summary>
    public const string StoreKeyPrefix = "Controls.";

    private readonly KeyCode[] slots = new KeyCode[ControlActions.Count * Slots];

    public ControlBindings() => ResetToDefaults(store: false);

    /// <summary>The bindings of the running session (set by the host when the store opens), or null.</summary>
    public static ControlBindings? Current { get; set; }

    /// <summary>Grows on every change, so readers can re-apply what they derived from the bindings.</summary>
    public int Version { get; private set; }

    /// <summary>The code in <paramref name="slot"/> (0, 1 keys; 2 the pad button) of <paramref name="action"/>.</summary>
    public KeyCode Get(ControlAction action, int slot) => slots[Index(action, slot)];

    /// <summary>Whether any code bound to <paramref name="action"/> satisfies <paramref name="test"/>.</summary>
    public bool Any(ControlAction action, Func<KeyCode, bool> test)
    {
        int i = (int)action * Slots;
        for (int s = 0; s < Slots; s++)
            if (slots[i + s] != KeyCode.None && test(slots[i + s])) return true;
        return false;
    }

    /// <summary>Binds <paramref name="code"/> to <paramref name="action"/>: a pad button replaces the pad
    /// slot, a key replaces both key slots. Stored at once.</summary>
    public void Bind(ControlAction action, KeyCode code)
    {
        if (code is KeyCode.None or KeyCode.Count or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)
            throw new ArgumentOutOfRangeException(nameof(code), "Only keys and pad buttons can be bound.");
        if (Gamepad.IsButton(code)) slots[Index(action, 2)] = code;
        else
        {
            slots[Index(action, 0)] = code;
            slots[Index(action, 1)] = KeyCode.None;
        }
        Store(action);
    }

    /// <summary>Puts <paramref name="code"/> into one <paramref name="slot"/> of <paramref name="action"/>
    /// (0, 1 keys; 2 the pad button); <see cref="KeyCode.None"/> clears it. A key slot takes keys only and
    /// the pad slot pad buttons only. Stored at once; other actions keep what they have (a shared code is
    /// a conflict: both actions answer to it).</summary>
    public void Set(ControlAction action, int slot, KeyCode code)
    {
        int i = Index(action, slot);
        if (code is KeyCode.Count or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2
            || (code != KeyCode.None && Gamepad.IsButton(code) != (slot == 2)))
            throw new ArgumentOutOfRangeException(nameof(code), slot == 2 ? "The pad slot takes a pad button." : "A key slot takes a key.");
        if (slots[i] == code) return;
        slots[i] = code;
        Store(action);
    }

    /// <summary>The other actions that share a code with <paramref name="action"/> (a conflict), in order.</summary>
    public IEnumerable<ControlAction> Conflicts(ControlAction action)
    {
        for (int other = 0; other < ControlActions.Count; other++)
        {
            if (other == (int)action) continue;
            for (int s = 0; s < Slots; s++)
            {
                KeyCode code = slots[(int)action * Slots + s];
                if (code != KeyCode.None && Array.IndexOf(slots, code, other * Slots, Slots) >= 0)
                {
                    yield return (ControlAction)other;
                    break;
                }
            }
        }
    }

    /// <summary>Every action back to the key table (stored keys removed when <paramref name="store"/>).</summary>
    public void ResetToDefaults(bool store = true)
    {
        for (int a = 0; a < ControlActions.Count; a++)
        {
            var d = ControlActions.Defaults[a];
            slots[a * Slots] = d.key;
            slots[a * Slots + 1] = d.altKey;
            slots[a * Slots + 2] = d.pad;
            if (store && PlayerPrefs.IsOpen) PlayerPrefs.DeleteKey(StoreKeyPrefix + (ControlAction)a);
        }
        Version++;
    }

    /// <summary>Reads the stored bindings; an action whose stored text names unknown keys, or a key
    /// where a pad button belongs, keeps its defaults with one warning line.</summary>
    public void Load()
    {
        for (int a = 0; a < ControlActions.Count; a++)
        {
            string key = StoreKeyPrefix + (ControlAction)a;
            if (!PlayerPrefs.HasKey(key)) continue;
            string[] names = PlayerPrefs.GetString(key).Split(' ');
            var read = new KeyCode[Slots];
            bool ok = names.Length == Slots;
            for (int s = 0; ok && s < Slots; s++)
                ok = Enum.TryParse(names[s], false, out read[s]) && !int.TryParse(names[s], out _)
                    && read[s] is not (KeyCode.Count or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)
                    && (read[s] == KeyCode.None || Gamepad.IsButton(read[s]) == (s == 2));
            if (!ok)
            {
                Debug.LogWarning($"Stored \"{key}\" is not a binding; using the default.");
                continue;
            }
            read.CopyTo(slots, a * Slots);
        }
        Version++;
    }

    private void Store(ControlAction action)
    {
        Version++;
        if (!PlayerPrefs.IsOpen) return;
        int i = (int)action * Slots;
        PlayerPrefs.SetString(StoreKeyPrefix + action, $"{slots[i]} {slots[i + 1]} {slots[i + 2]}");
    }

    private static int Index(ControlAction action, int slot)
    {
        if ((uint)action >= ControlActions.Count || (uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * Slots + slot;
    }
}
