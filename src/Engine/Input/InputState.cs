namespace Crankset.Engine;

/// <summary>One touch point as a device reports it: a stable id while the finger is down and its
/// position in screen pixels (origin bottom-left, y up).</summary>
public struct TouchPoint
{
    /// <summary>The finger's id, stable from touch-down to lift-off.</summary>
    public int id;
    /// <summary>Position in screen pixels.</summary>
    public Vector2 position;

    public TouchPoint(int id, Vector2 position)
    {
        this.id = id;
        this.position = position;
    }
}

/// <summary>The devices' state at the start of a frame, written by an <see cref="IInputBackend"/>.
/// Positions are screen pixels with the origin at the bottom-left and y up. The input system owns one
/// instance and clears it before every poll, so a backend only sets what is down or present.</summary>
public sealed class InputState
{
    /// <summary>Most touch points kept per frame.</summary>
    public const int MaxTouches = 10;

    /// <summary>Keys held now, indexed by <see cref="KeyCode"/>.</summary>
    public readonly bool[] keysHeld = new bool[(int)KeyCode.Count];

    /// <summary>Keys that went down since the previous poll even if already released again
    /// (a tap shorter than a frame); optional for backends.</summary>
    public readonly bool[] keysPressed = new bool[(int)KeyCode.Count];

    /// <summary>Mouse buttons held: 0 left, 1 right, 2 middle.</summary>
    public readonly bool[] mouseButtons = new bool[3];

    /// <summary>The fingers down; the first <see cref="touchCount"/> entries count.</summary>
    public readonly TouchPoint[] touches = new TouchPoint[MaxTouches];

    /// <summary>Whether a mouse cursor is over the window.</summary>
    public bool mousePresent;

    /// <summary>Cursor position in screen pixels, when <see cref="mousePresent"/>.</summary>
    public Vector2 mousePosition;

    /// <summary>Scroll wheel movement since the previous poll, in notches (y up = away from the user).</summary>
    public Vector2 scrollDelta;

    /// <summary>Number of valid entries in <see cref="touches"/>, 0..<see cref="MaxTouches"/>.</summary>
    public int touchCount;

    /// <summary>Whether a gamepad is connected.</summary>
    public bool gamepadConnected;

    /// <summary>The gamepad's raw axes, indexed by <see cref="GamepadAxis"/>: sticks −1..1 (x right, y up),
    /// triggers 0..1.</summary>
    public readonly float[] gamepadAxes = new float[(int)GamepadAxis.Count];

    /// <summary>Adds a touch point; points beyond <see cref="MaxTouches"/> are dropped.</summary>
    public void AddTouch(int id, Vector2 position)
    {
        if (touchCount < MaxTouches) touches[touchCount++] = new TouchPoint(id, position);
    }

    /// <summary>Everything up, absent and at rest; the input system calls it before each poll.</summary>
    public void Clear()
    {
        Array.Clear(keysHeld);
        Array.Clear(keysPressed);
        Array.Clear(mouseButtons);
        mousePresent = false;
        mousePosition = Vector2.zero;
        scrollDelta = Vector2.zero;
        touchCount = 0;
        gamepadConnected = false;
        Array.Clear(gamepadAxes);
    }
}
