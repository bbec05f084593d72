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

    /// <summary>A short name for a key or pad button as hints and the settings show it ("Pad A" for a pad button).</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.Slash => "/",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.Backspace => "Backspace",
        KeyCode.LeftShift => "L-Shift",
        KeyCode.RightShift => "R-Shift",
        KeyCode.LeftControl => "L-Ctrl",
        KeyCode.RightControl => "R-Ctrl",
        KeyCode.LeftAlt => "L-Alt",
        KeyCode.RightAlt => "R-Alt",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Backslash => "\\",
        KeyCode.BackQuote => "`",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => Digits[key - KeyCode.Alpha0],
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + Digits[key - KeyCode.Keypad0],
        KeyCode.KeypadEnter => "Num Enter",
        KeyCode.KeypadPlus => "Num +",
        KeyCode.KeypadMinus => "Num -",
        _ when Gamepad.IsButton(key) => "Pad " + ButtonName(key),
        _ => key.ToString(),
    };

    /// <summary>A pad button's own short name ("A", "LB", "Start", "D-pad ↑"); a key's <see cref="KeyName"/>.</summary>
    public static string ButtonName(KeyCode button) => button switch
    {
        KeyCode.GamepadA => "A",
        KeyCode.GamepadB => "B",
        KeyCode.GamepadX => "X",
        KeyCode.GamepadY => "Y",
        KeyCode.GamepadLB => "LB",
        KeyCode.GamepadRB => "RB",
        KeyCode.GamepadBack => "Back",
        KeyCode.GamepadStart => "Start",
        KeyCode.GamepadLeftStick => "L-stick",
        KeyCode.GamepadRightStick => "R-stick",
        KeyCode.GamepadDpadUp => "D-pad ↑",
        KeyCode.GamepadDpadDown => "D-pad ↓",
        KeyCode.GamepadDpadLeft => "D-pad ←",
        KeyCode.GamepadDpadRight => "D-pad →",
        _ => KeyName(button),
    };

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
}
