using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The rider's actions as the key table names them; each can be bound to keys and a pad button.</summary>
public enum ControlAction
{
    Pedal,
    SitBack,
    FullPower,
    LeanLeft,
    LeanRight,
    ShiftForward,
    ShiftBack,
    ShiftRight,
    ShiftLeft,
    Brake,
    Hop,
    Twist,
    HopAnywhere,
    HoldShift,
    Reset,
    Pause,
}

/// <summary>What the key table says about each action: its label and its default keys and pad button.
/// The first default key is the one the game's components ask for (see <see cref="BoundInputLayer"/>).</summary>
public static class ControlActions
{
    public const int Count = (int)ControlAction.Pause + 1;

    /// <summary>The default bindings, in action order: up to two keys and one pad button (or None).</summary>
    public static readonly (string label, KeyCode key, KeyCode altKey, KeyCode pad)[] Defaults =
    [
        ("Pedal / flip", KeyCode.W, KeyCode.UpArrow, KeyCode.None),
        ("Sit back", KeyCode.S, KeyCode.DownArrow, KeyCode.None),
        ("Full power", KeyCode.Alpha2, KeyCode.None, KeyCode.GamepadY),
        ("Lean left", KeyCode.A, KeyCode.LeftArrow, KeyCode.None),
        ("Lean right", KeyCode.D, KeyCode.RightArrow, KeyCode.None),
        ("Weight forward", KeyCode.F, KeyCode.None, KeyCode.GamepadDpadUp),
        ("Weight back", KeyCode.V, KeyCode.None, KeyCode.GamepadDpadDown),
        ("Weight right", KeyCode.E, KeyCode.None, KeyCode.GamepadDpadRight),
        ("Weight left", KeyCode.Q, KeyCode.None, KeyCode.GamepadDpadLeft),
        ("Brake", KeyCode.X, KeyCode.None, KeyCode.GamepadLB),
        ("Bunny hop", KeyCode.Space, KeyCode.None, KeyCode.GamepadA),
        ("Half twist", KeyCode.M, KeyCode.None, KeyCode.GamepadX),
        ("Hop anywhere", KeyCode.B, KeyCode.None, KeyCode.GamepadB),
        ("Hold weight", KeyCode.Slash, KeyCode.None, KeyCode.GamepadRB),
        ("Put back", KeyCode.R, KeyCode.None, KeyCode.GamepadBack),
        ("Pause", KeyCode.Escape, KeyCode.None, KeyCode.GamepadStart),
    ];

    public static string Label(ControlAction action) => Defaults[(int)action].label;

    /// <summary>A short name for a key or pad button as hints and the settings show it.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.Slash => "/",
        KeyCode.Escape => "Esc",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ when Gamepad.IsButton(key) => "Pad " + key.ToString()["Gamepad".Length..],
        _ => key.ToString(),
    };
}
