using Crankset.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using KeyCode = Crankset.Engine.KeyCode;
using Vector2 = Crankset.Engine.Vector2;

namespace Crankset.Desktop.Input;

/// <summary>Keyboard, mouse, touch and the first gamepad's left stick, read from the window once per
/// frame. Positions are converted from the window's top-left origin to screen pixels from the
/// bottom-left, scaled to <see cref="Screen"/> in case the drawing surface and the window differ.</summary>
public sealed class RaylibInputBackend : IInputBackend
{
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

    /// <summary>Every key code the game names has a physical key here.</summary>
    internal static IEnumerable<KeyCode> MappedKeys => Keys.Select(k => k.code);

    public void Poll(InputState state)
    {
        foreach ((KeyCode code, KeyboardKey key) in Keys)
        {
            if (IsKeyDown(key)) state.keysHeld[(int)code] = true;
            if (IsKeyPressed(key)) state.keysPressed[(int)code] = true;
        }

        float sx = Screen.width / (float)Math.Max(1, GetScreenWidth());
        float sy = Screen.height / (float)Math.Max(1, GetScreenHeight());
        System.Numerics.Vector2 mouse = GetMousePosition();
        state.mousePresent = IsCursorOnScreen();
        state.mousePosition = ToScreen(mouse, sx, sy);
        state.mouseButtons[0] = IsMouseButtonDown(MouseButton.Left);
        state.mouseButtons[1] = IsMouseButtonDown(MouseButton.Right);
        state.mouseButtons[2] = IsMouseButtonDown(MouseButton.Middle);
        System.Numerics.Vector2 wheel = GetMouseWheelMoveV();
        state.scrollDelta = new Vector2(wheel.X, wheel.Y);

        int touches = GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            System.Numerics.Vector2 p = GetTouchPosition(i);
            // On the desktop the window reports the pressed mouse as touch point 0; it is the mouse already.
            if (touches == 1 && state.mouseButtons[0] && System.Numerics.Vector2.DistanceSquared(p, mouse) < 1f) continue;
            state.AddTouch(GetTouchPointId(i), ToScreen(p, sx, sy));
        }

        if (IsGamepadAvailable(0))
        {
            state.gamepadConnected = true;
            // The stick reports down as positive; the game's axes have up positive.
            state.leftStick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
    }

    private static Vector2 ToScreen(System.Numerics.Vector2 windowPoint, float sx, float sy)
        => new(windowPoint.X * sx, Screen.height - windowPoint.Y * sy);
}
