namespace Crankset.Engine;

/// <summary>One pointer (the mouse, a finger or an injected pointer) during one frame, as the event
/// system reads it. A pointer that lifted appears once more, in the frame it lifted, with
/// <see cref="released"/> set.</summary>
public struct PointerSample
{
    /// <summary><see cref="InputSystem.MousePointerId"/> for the mouse; touch and injected ids otherwise.</summary>
    public int id;

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 position;

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 delta;

    /// <summary>Pressed now (the left button for the mouse).</summary>
    public bool held;

    /// <summary>Went down in this frame.</summary>
    public bool pressed;

    /// <summary>Went up in this frame.</summary>
    public bool released;

    public readonly bool isMouse => id == InputSystem.MousePointerId;
}
