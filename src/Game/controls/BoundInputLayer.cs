using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The player's bindings in front of the real input layer. The game's components keep asking
/// for the key table's keys; a key that is an action's first default key is answered by whatever the
/// player bound to that action (keys or a pad button), so the game's rules see the same action whatever
/// it is bound to, and an unbound old key no longer drives it. The axes' keys are rebound on the engine's
/// named axes. Keys that belong to no action pass through. Main thread only; allocates nothing per frame.</summary>
public sealed class BoundInputLayer : IInputLayer
{
    private readonly IInputLayer real;
    private readonly ControlBindings bindings;
    private readonly int[] actionOfKey = new int[(int)KeyCode.Count];
    private readonly KeyCode[] positive = new KeyCode[2 * ControlBindings.Slots];
    private readonly KeyCode[] negative = new KeyCode[2 * ControlBindings.Slots];
    private readonly Func<KeyCode, bool> held;
    private readonly Func<KeyCode, bool> pressed;
    private int appliedVersion = -1;

    public BoundInputLayer(IInputLayer real, ControlBindings bindings)
    {
        this.real = real ?? throw new ArgumentNullException(nameof(real));
        this.bindings = bindings ?? throw new ArgumentNullException(nameof(bindings));
        Array.Fill(actionOfKey, -1);
        for (int a = 0; a < ControlActions.Count; a++) actionOfKey[(int)ControlActions.Defaults[a].key] = a;
        held = real.GetKey;
        pressed = real.GetKeyDown;
    }

    public ControlBindings Bindings => bindings;

    public float GetAxis(string axisName)
    {
        if (appliedVersion != bindings.Version) ApplyAxisKeys();
        return real.GetAxis(axisName);
    }

    public bool GetKey(KeyCode key) => Action(key) is int a ? bindings.Any((ControlAction)a, held) : real.GetKey(key);

    public bool GetKeyDown(KeyCode key) => Action(key) is int a ? bindings.Any((ControlAction)a, pressed) : real.GetKeyDown(key);

    public float GetGamepadAxis(GamepadAxis axis) => real.GetGamepadAxis(axis);

    private int? Action(KeyCode key)
    {
        int k = (int)key;
        return (uint)k < (uint)actionOfKey.Length && actionOfKey[k] >= 0 ? actionOfKey[k] : null;
    }

    /// <summary>Pedal / sit back drive "Vertical", lean right / left "Horizontal".</summary>
    private void ApplyAxisKeys()
    {
        bool applied = Apply("Vertical", ControlAction.Pedal, ControlAction.SitBack)
            & Apply("Horizontal", ControlAction.LeanRight, ControlAction.LeanLeft);
        if (applied) appliedVersion = bindings.Version;
    }

    private bool Apply(string axis, ControlAction plus, ControlAction minus)
    {
        Array.Clear(positive);
        Array.Clear(negative);
        int p = 0, n = 0;
        for (int s = 0; s < ControlBindings.Slots; s++)
        {
            KeyCode up = bindings.Get(plus, s), down = bindings.Get(minus, s);
            if (up != KeyCode.None) positive[p++] = up;
            if (down != KeyCode.None) negative[n++] = down;
        }
        return Crankset.Engine.Input.SetAxisKeys(axis, positive.AsSpan(0, p), negative.AsSpan(0, n));
    }
}
