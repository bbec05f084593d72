/*
 * Copies the window's current input into the engine's InputState each time Poll runs. Two static
 * tables pair engine key codes with Raylib keys and pad buttons, and Poll walks them to mark
 * entries in the shared held and pressed arrays, so keyboard and gamepad end up in one key space.
 * Mouse and touch points go through one conversion that scales them and flips the vertical axis.
 * Gamepad work comes last because Poll returns early when no pad is available. The only thing
 * remembered between polls is whether the pad was connected.
 */
using Crankset.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using KeyCode = Crankset.Engine.KeyCode;
using Vector2 = Crankset.Engine.Vector2;

namespace Crankset.Desktop.Input;

/// <summary>Keyboard, mouse, touch and the first gamepad (buttons as keys, sticks and triggers), read from the window once per
/// frame. Positions are converted from the window's top-left origin to screen pixels from the
/// bottom-left, scaled to <see cref="Screen"/> in case the drawing surface and the window differ.</summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Poll reads only the keys listed here, so a key code missing from both this table and
    /// PadButtons is never set by this backend. The code's numeric value is used directly as an
    /// index into the state's key arrays, which must be large enough for it.
    /// </summary>
    private static readonly (KeyCode code, KeyboardKey key)[] Keys =
    [
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Quote, KeyboardKey.Apostrophe),
        (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Period, KeyboardKey.Period),
        (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Equals, KeyboardKey.Equal),
        (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
        (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave),
        (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
        (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        (KeyCode.Alpha0, KeyboardKey.Zero), (KeyCode.Alpha1, KeyboardKey.One), (KeyCode.Alpha2, KeyboardKey.Two),
        (KeyCode.Alpha3, KeyboardKey.Three), (KeyCode.Alpha4, KeyboardKey.Four), (KeyCode.Alpha5, KeyboardKey.Five),
        (KeyCode.Alpha6, KeyboardKey.Six), (KeyCode.Alpha7, KeyboardKey.Seven), (KeyCode.Alpha8, KeyboardKey.Eight),
        (KeyCode.Alpha9, KeyboardKey.Nine),
        (KeyCode.A, KeyboardKey.A), (KeyCode.B, KeyboardKey.B), (KeyCode.C, KeyboardKey.C), (KeyCode.D, KeyboardKey.D),
        (KeyCode.E, KeyboardKey.E), (KeyCode.F, KeyboardKey.F), (KeyCode.G, KeyboardKey.G), (KeyCode.H, KeyboardKey.H),
        (KeyCode.I, KeyboardKey.I), (KeyCode.J, KeyboardKey.J), (KeyCode.K, KeyboardKey.K), (KeyCode.L, KeyboardKey.L),
        (KeyCode.M, KeyboardKey.M), (KeyCode.N, KeyboardKey.N), (KeyCode.O, KeyboardKey.O), (KeyCode.P, KeyboardKey.P),
        (KeyCode.Q, KeyboardKey.Q), (KeyCode.R, KeyboardKey.R), (KeyCode.S, KeyboardKey.S), (KeyCode.T, KeyboardKey.T),
        (KeyCode.U, KeyboardKey.U), (KeyCode.V, KeyboardKey.V), (KeyCode.W, KeyboardKey.W), (KeyCode.X, KeyboardKey.X),
        (KeyCode.Y, KeyboardKey.Y), (KeyCode.Z, KeyboardKey.Z),
        (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
        (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
        (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        (KeyCode.F1, KeyboardKey.F1), (KeyCode.F2, KeyboardKey.F2), (KeyCode.F3, KeyboardKey.F3), (KeyCode.F4, KeyboardKey.F4),
        (KeyCode.F5, KeyboardKey.F5), (KeyCode.F6, KeyboardKey.F6), (KeyCode.F7, KeyboardKey.F7), (KeyCode.F8, KeyboardKey.F8),
        (KeyCode.F9, KeyboardKey.F9), (KeyCode.F10, KeyboardKey.F10), (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12),
        (KeyCode.Keypad0, KeyboardKey.Kp0), (KeyCode.Keypad1, KeyboardKey.Kp1), (KeyCode.Keypad2, KeyboardKey.Kp2),
        (KeyCode.Keypad3, KeyboardKey.Kp3), (KeyCode.Keypad4, KeyboardKey.Kp4), (KeyCode.Keypad5, KeyboardKey.Kp5),
        (KeyCode.Keypad6, KeyboardKey.Kp6), (KeyCode.Keypad7, KeyboardKey.Kp7), (KeyCode.Keypad8, KeyboardKey.Kp8),
        (KeyCode.Keypad9, KeyboardKey.Kp9), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.Pause, KeyboardKey.Pause),
    ];

    /// <summary>Every key code the game names has a physical key or pad button here.</summary>
    internal static IEnumerable<KeyCode> MappedKeys => Keys.Select(k => k.code).Concat(PadButtons.Select(b => b.code));

    /// <summary>
    /// Key entries are only ever set to true here, never cleared, so a released key reads as
    /// released only if its entry was already false when Poll was called. Mouse buttons, by
    /// contrast, are overwritten with true or false on each call.
    /// </summary>
    public void Poll(InputState state)
    {
        foreach ((KeyCode code, KeyboardKey key) in Keys)
        {
            if (IsKeyDown(key)) state.keysHeld[(int)code] = true;
            // Held stays true for as long as the key is down, while Raylib reports pressed only
            // for the frame in which it went down. Polling more than once in a frame would see the
            // same press again.
            if (IsKeyPressed(key)) state.keysPressed[(int)code] = true;
        }

        // Screen pixels per window pixel: a 1920-wide Screen over a 960-wide window gives 2. The
        // lower bound of 1 avoids dividing by zero when the window reports no size, and the float
        // cast prevents integer division.
        float sx = Screen.width / (float)Math.Max(1, GetScreenWidth());
        float sy = Screen.height / (float)Math.Max(1, GetScreenHeight());
        System.Numerics.Vector2 mouse = GetMousePosition();
        state.mousePresent = IsCursorOnScreen();
        state.mousePosition = ToScreen(mouse, sx, sy);
        // Index order is left, right, middle. The left button must be read before the touch loop,
        // which uses it to recognise the mouse's own touch point.
        state.mouseButtons[0] = IsMouseButtonDown(MouseButton.Left);
        state.mouseButtons[1] = IsMouseButtonDown(MouseButton.Right);
        state.mouseButtons[2] = IsMouseButtonDown(MouseButton.Middle);
        System.Numerics.Vector2 wheel = GetMouseWheelMoveV();
        state.scrollDelta = new Vector2(wheel.X, wheel.Y);

        int touches = GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            // The point stays in window pixels for the comparison with the unscaled mouse
            // position, so "same place" means less than one window pixel apart. With two or more
            // touches, all points are passed on, even one under the pointer.
            System.Numerics.Vector2 p = GetTouchPosition(i);
            // On the desktop the window reports the pressed mouse as touch point 0; it is the mouse already.
            if (touches == 1 && state.mouseButtons[0] && System.Numerics.Vector2.DistanceSquared(p, mouse) < 1f) continue;
            state.AddTouch(GetTouchPointId(i), ToScreen(p, sx, sy));
        }

        bool connected = IsGamepadAvailable(0);
        // Only a change of state gets logged. A pad already present at the first poll also counts
        // as a change, since the field starts false.
        if (connected != padConnected)
        {
            padConnected = connected;
            // Once per plug or unplug, never per frame.
            if (connected) Debug.Log($"Gamepad connected: {GetGamepadName_(0)}");
            else Debug.Log("Gamepad disconnected");
        }
        // Without a pad, neither gamepadConnected nor the axes are written, so they keep whatever
        // values the state held before the call.
        if (!connected) return;
        state.gamepadConnected = true;
        foreach ((KeyCode code, GamepadButton button) in PadButtons)
        {
            // These share the arrays filled by the keyboard loop. Because false is never written,
            // an idle pad cannot undo a key set earlier.
            if (IsGamepadButtonDown(0, button)) state.keysHeld[(int)code] = true;
            if (IsGamepadButtonPressed(0, button)) state.keysPressed[(int)code] = true;
        }
        float[] axes = state.gamepadAxes;
        // The sticks report down as positive; the game's axes have up positive. Triggers report −1
        // released .. 1 pressed; the game's read 0..1.
        axes[(int)Engine.GamepadAxis.LeftX] = GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
        axes[(int)Engine.GamepadAxis.LeftY] = -GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
        axes[(int)Engine.GamepadAxis.RightX] = GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX);
        axes[(int)Engine.GamepadAxis.RightY] = -GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY);
        axes[(int)Engine.GamepadAxis.LeftTrigger] = Trigger(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger));
        axes[(int)Engine.GamepadAxis.RightTrigger] = Trigger(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger));
    }

    /// <summary>
    /// Maps −1..1 onto 0..1: −1 gives 0, 0 gives 0.5 and 1 gives 1. The clamp keeps readings
    /// slightly outside the range from leaking through.
    /// </summary>
    private static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    private bool padConnected;

    private static readonly (KeyCode code, GamepadButton button)[] PadButtons =
    [
        (KeyCode.GamepadA, GamepadButton.RightFaceDown), (KeyCode.GamepadB, GamepadButton.RightFaceRight),
        (KeyCode.GamepadX, GamepadButton.RightFaceLeft), (KeyCode.GamepadY, GamepadButton.RightFaceUp),
        (KeyCode.GamepadLB, GamepadButton.LeftTrigger1), (KeyCode.GamepadRB, GamepadButton.RightTrigger1),
        (KeyCode.GamepadBack, GamepadButton.MiddleLeft), (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadLeftStick, GamepadButton.LeftThumb), (KeyCode.GamepadRightStick, GamepadButton.RightThumb),
        (KeyCode.GamepadDpadUp, GamepadButton.LeftFaceUp), (KeyCode.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDpadLeft, GamepadButton.LeftFaceLeft), (KeyCode.GamepadDpadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Scales first, then subtracts from the Screen height, so the window's top edge becomes
    /// Screen.height and its bottom edge 0. With a scale of 2 and a height of 1080, window point
    /// (100, 50) becomes (200, 980).
    /// </summary>
    private static Vector2 ToScreen(System.Numerics.Vector2 windowPoint, float sx, float sy)
        => new(windowPoint.X * sx, Screen.height - windowPoint.Y * sy);
}
