namespace Crankset.Engine;

/// <summary>Keyboard, mouse, touch and gamepad as the game reads them. Values are taken once at the
/// start of each frame (see <see cref="InputSystem"/>); "down" and "up" are true for exactly the frame
/// in which the key changed. Positions are screen pixels with the origin at the bottom-left.
/// Without an input system everything reads as idle.</summary>
public static class Input
{
    /// <summary>The key is held in this frame.</summary>
    public static bool GetKey(KeyCode key) => InputSystem.Active?.GetKey(key) ?? false;

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => InputSystem.Active?.GetKeyDown(key) ?? false;

    /// <summary>The key went up in this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => InputSystem.Active?.GetKeyUp(key) ?? false;

    /// <summary>Whether any key or mouse button is held in this frame.</summary>
    public static bool anyKey => InputSystem.Active?.anyKey ?? false;
    /// <summary>Whether any key or mouse button went down in this frame.</summary>
    public static bool anyKeyDown => InputSystem.Active?.anyKeyDown ?? false;

    /// <summary>Smoothed value of the named axis ("Horizontal", "Vertical"), −1..1. Unknown names throw.</summary>
    public static float GetAxis(string axisName)
    {
        InputSystem? s = InputSystem.Active;
        return s is null ? CheckAxisName(axisName) : s.GetAxisDefinition(axisName).value;
    }

    /// <summary>Unsmoothed value of the named axis: −1, 0 or 1 from keys, or the stick's deflection.</summary>
    public static float GetAxisRaw(string axisName)
    {
        InputSystem? s = InputSystem.Active;
        return s is null ? CheckAxisName(axisName) : s.GetAxisDefinition(axisName).rawValue;
    }

    /// <summary>The shaped value of a gamepad axis (dead zone and response curve applied): sticks −1..1
    /// (x right, y up), triggers 0..1. 0 without a pad.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => InputSystem.Active?.GetGamepadAxis(axis) ?? 0f;

    /// <summary>Whether a gamepad is connected (or injected).</summary>
    public static bool gamepadConnected => InputSystem.Active?.gamepadConnected ?? false;

    /// <summary>Whether the gamepad was the device used last (see <see cref="InputSystem.gamepadInUse"/>).</summary>
    public static bool gamepadInUse => InputSystem.Active?.gamepadInUse ?? false;

    /// <summary>Rebinds the keys of the named axis (see <see cref="InputAxis.SetKeys"/>). Unknown names throw;
    /// without an input system nothing happens and the result is false.</summary>
    public static bool SetAxisKeys(string axisName, ReadOnlySpan<KeyCode> positive, ReadOnlySpan<KeyCode> negative)
    {
        InputSystem? s = InputSystem.Active;
        if (s is null)
        {
            CheckAxisName(axisName);
            return false;
        }
        s.GetAxisDefinition(axisName).SetKeys(positive, negative);
        return true;
    }

    /// <summary>Mouse button held: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));
    /// <summary>Mouse button went down in this frame (0 left, 1 right, 2 middle).</summary>
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    /// <summary>Mouse button went up in this frame.</summary>
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    /// <summary>Mouse position in screen pixels (origin bottom-left); z is 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            Vector2 p = InputSystem.Active?.mousePosition ?? Vector2.zero;
            return new Vector3(p.x, p.y, 0f);
        }
    }

    public static Vector2 mouseScrollDelta => InputSystem.Active?.mouseScrollDelta ?? Vector2.zero;
    public static bool mousePresent => InputSystem.Active?.mousePresent ?? false;

    /// <summary>Fingers on the screen this frame, including injected pointers and any that lifted this frame.</summary>
    public static int touchCount => InputSystem.Active?.touchCount ?? 0;

    public static Touch GetTouch(int index)
        => InputSystem.Active is InputSystem s ? s.GetTouch(index) : throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");

    private static KeyCode MouseKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => throw new ArgumentException("Mouse buttons are 0, 1 and 2.", nameof(button)),
    };

    private static float CheckAxisName(string axisName)
        => axisName is "Horizontal" or "Vertical" ? 0f : throw new ArgumentException($"Input axis '{axisName}' is not set up.", nameof(axisName));
}
