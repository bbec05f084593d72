namespace Crankset.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>A finger on the screen during this frame. A finger that lifted is reported once more,
/// in the frame it lifted, with <see cref="TouchPhase.Ended"/>.</summary>
public struct Touch
{
    public int fingerId;

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 position;

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 deltaPosition;

    public TouchPhase phase;
    public int tapCount;
}
