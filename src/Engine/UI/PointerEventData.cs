namespace Crankset.Engine;

/// <summary>The button behind a pointer event. The event system reports every pointer (mouse, finger,
/// injected) as <see cref="InputButton.Left"/>, the primary press; widgets ignore the others.</summary>
public enum InputButton { Left, Right, Middle }

/// <summary>A pointer's state as the event system sends it with every event: positions in screen
/// pixels (origin bottom-left), the objects it pressed, drags and hovers, and what it hit. One
/// instance per pointer id lives for the whole run and is reused for each event.</summary>
public sealed class PointerEventData
{
    /// <summary>The event data of one pointer; the event system makes one per id.</summary>
    public PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary><see cref="InputSystem.MousePointerId"/> for the mouse, the finger or injected id otherwise.</summary>
    public int pointerId { get; }

    /// <summary>Where the pointer is, in screen pixels from the bottom-left.</summary>
    public Vector2 position;

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 delta;

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition;

    /// <summary>Scroll wheel movement in this frame, in notches.</summary>
    public Vector2 scrollDelta;

    /// <summary>The button this event is about; see <see cref="InputButton"/>.</summary>
    public InputButton button = InputButton.Left;

    /// <summary>Number of quick successive clicks on the same object (1 for a single click).</summary>
    public int clickCount;

    /// <summary>Real time of the last press, in seconds.</summary>
    public float clickTime;

    /// <summary>Whether releasing now would click <see cref="pointerPress"/>.</summary>
    public bool eligibleForClick;

    /// <summary>Whether a drag starts only past the event system's pixel threshold.</summary>
    public bool useDragThreshold = true;

    /// <summary>Whether a drag is under way (past the threshold, or from the press without one).</summary>
    public bool dragging;

    /// <summary>Whether the pointer has been routed before (its first frame has no movement).</summary>
    internal bool seen;

    /// <summary>The object the pointer is over (the hit graphic's object).</summary>
    public GameObject? pointerEnter;

    /// <summary>The object that took the press (a down handler, or failing that a click handler).</summary>
    public GameObject? pointerPress;

    /// <summary>The object hit at the press, whether or not it handles it.</summary>
    public GameObject? rawPointerPress;

    /// <summary>The object of the previous press, used to count repeated clicks.</summary>
    public GameObject? lastPress;

    /// <summary>The drag handler found at the press.</summary>
    public GameObject? pointerDrag;

    /// <summary>What the pointer is over now.</summary>
    public RaycastResult pointerCurrentRaycast;

    /// <summary>What the pointer was over when it went down.</summary>
    public RaycastResult pointerPressRaycast;

    /// <summary>The camera of the canvas the pointer went down on (null for an overlay canvas); pass it
    /// to <see cref="RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, Vector2, Camera?, out Vector2)"/>.</summary>
    public Camera? pressEventCamera => pointerPressRaycast.camera;

    /// <summary>The camera of the canvas the pointer is over now.</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.camera;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event consumed; the flag is cleared before the next event.</summary>
    public void Use() => used = true;
    internal void Reset() => used = false;

    /// <summary>Whether the pointer moved since the previous frame.</summary>
    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    /// <summary>Whether the wheel moved in this frame.</summary>
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    /// <summary>Forgets press, drag and hover (scene change).</summary>
    internal void ClearInteraction()
    {
        pointerEnter = null;
        pointerPress = null;
        rawPointerPress = null;
        lastPress = null;
        pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
        pointerCurrentRaycast = default;
        pointerPressRaycast = default;
    }
}
