namespace Crankset.Engine;

/// <summary>How a scroll view treats the content's edges.</summary>
public enum ScrollMovementType
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>The event a scroll view raises with its normalised position.</summary>
[Serializable]
public sealed class ScrollRectEvent : UiEvent<Vector2> { }

/// <summary>A scroll view: dragging inside <see cref="viewport"/> (its own rectangle by default) moves
/// <see cref="content"/> along the allowed axes; the wheel scrolls it; with <see cref="inertia"/> it
/// glides on after a flick. Put a <see cref="RectMask2D"/> on the viewport to clip the content.
/// The content is expected to be a direct, unrotated child of the viewport. Motion runs on real time,
/// so the list scrolls while the game is paused.</summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Canvas units per notch of the wheel at a sensitivity of 1.</summary>
    private const float UnitsPerNotch = 40f;

    /// <summary>The rectangle that moves; nothing scrolls while it is null.</summary>
    public RectTransform? content;
    /// <summary>The visible window; null means this object's rectangle.</summary>
    public RectTransform? viewport;
    /// <summary>Whether the content moves sideways.</summary>
    public bool horizontal = true;
    /// <summary>Whether the content moves up and down.</summary>
    public bool vertical = true;
    /// <summary>Free, elastic or clamped at the content's edges.</summary>
    public ScrollMovementType movementType = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes to spring back when pulled past an edge.</summary>
    public float elasticity = 0.1f;

    /// <summary>Whether the content glides on after a drag, slowing by <see cref="decelerationRate"/>.</summary>
    public bool inertia = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Factor on the wheel: at 1 a notch moves the content 40 canvas units.</summary>
    public float scrollSensitivity = 1f;
    /// <summary>Raised with <see cref="normalizedPosition"/> each time the content moves.</summary>
    public ScrollRectEvent onValueChanged = new();

    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 previousPosition;
    private bool dragging;
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>Glide speed of the content, in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>The viewport, or this object's rectangle (added if missing) when there is none.</summary>
    public RectTransform viewRect => viewport ?? RectTransforms.Ensure(gameObject);

    /// <summary>0 with the content's left (bottom) edge at the view's, 1 with its right (top) edge at the view's.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.x;
            verticalNormalizedPosition = value.y;
        }
    }

    /// <summary>The x of <see cref="normalizedPosition"/>; setting it moves the content at once.</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalized(0, value);
    }

    /// <summary>The y of <see cref="normalizedPosition"/>; setting it moves the content at once.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Ends a glide; a drag in progress goes on.</summary>
    public void StopMovement() => velocity = Vector2.zero;

    /// <summary>A press stops a glide.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.zero;

    /// <summary>A left drag starts moving the content from where the press was.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || content is null || !isActiveAndEnabled) return;
        // From the press, not from where the drag threshold was crossed, so the content tracks the finger 1:1.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, eventData.pressEventCamera, out pointerStartLocal)) return;
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    /// <summary>The content follows the pointer 1:1, held at the edges when clamped and resisting past them when elastic.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || eventData.button != InputButton.Left) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out Vector2 local)) return;
        Vector2 position = contentStartPosition + (local - pointerStartLocal);
        Vector2 offset = OffsetFor(position - content.anchoredPosition);
        if (movementType == ScrollMovementType.Clamped) position += offset;
        else if (movementType == ScrollMovementType.Elastic)
        {
            Vector2 view = viewRect.rect.size;
            // The clamped position, pushed back out by a shrunken share of the overshoot (−offset).
            if (offset.x != 0f) position.x += offset.x - RubberBand(offset.x, view.x);
            if (offset.y != 0f) position.y += offset.y - RubberBand(offset.y, view.y);
        }
        MoveContent(position);
    }

    /// <summary>Ends the drag; inertia and the elastic spring-back take over.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left) dragging = false;
    }

    /// <summary>The wheel moves the content (wheel up shows what is above); with one axis allowed, the
    /// larger wheel axis drives it.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        Vector2 delta = eventData.scrollDelta;
        // Wheel up shows what is above, so the content moves down.
        delta.y = -delta.y;
        if (vertical && !horizontal && MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
        if (horizontal && !vertical && MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
        Vector2 position = content.anchoredPosition + delta * (scrollSensitivity * UnitsPerNotch);
        if (movementType != ScrollMovementType.Unrestricted) position += OffsetFor(position - content.anchoredPosition);
        velocity = Vector2.zero;
        MoveContent(position);
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        Vector2 position = content.anchoredPosition;
        if (!dragging)
        {
            Vector2 offset = OffsetFor(Vector2.zero);
            Vector2 v = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.x : offset.y;
                float speed = axis == 0 ? v.x : v.y;
                if (movementType == ScrollMovementType.Elastic && o != 0f)
                {
                    // Exponential approach: most of the way back within the elasticity time.
                    float step = o * (1f - MathF.Exp(-dt / MathF.Max(0.01f, elasticity) * 3f));
                    if (MathF.Abs(o) < 0.5f) step = o;
                    Add(ref position, axis, step);
                    speed = 0f;
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    Add(ref position, axis, speed * dt);
                }
                else speed = 0f;
                if (axis == 0) v.x = speed;
                else v.y = speed;
            }
            if (movementType == ScrollMovementType.Clamped)
            {
                Vector2 clamp = OffsetFor(position - content.anchoredPosition);
                position += clamp;
                if (clamp.x != 0f) v.x = 0f;
                if (clamp.y != 0f) v.y = 0f;
            }
            velocity = v;
            if (position != content.anchoredPosition) MoveContent(position);
        }
        else if (inertia)
        {
            Vector2 frameVelocity = (position - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, frameVelocity, dt * 10f);
        }
        previousPosition = content.anchoredPosition;
    }

    private static void Add(ref Vector2 v, int axis, float d)
    {
        if (axis == 0) v.x += d;
        else v.y += d;
    }

    private void MoveContent(Vector2 position)
    {
        if (content is null) return;
        if (!horizontal) position.x = content.anchoredPosition.x;
        if (!vertical) position.y = content.anchoredPosition.y;
        if (position == content.anchoredPosition) return;
        content.anchoredPosition = position;
        onValueChanged.Invoke(normalizedPosition, gameObject);
    }

    /// <summary>How far the content must move, after moving it by <paramref name="delta"/>, to keep the
    /// view covered: a content smaller than the view keeps to the view's top and left edges.</summary>
    private Vector2 OffsetFor(Vector2 delta)
    {
        ContentBounds(out Vector2 contentMin, out Vector2 contentMax, out Vector2 viewMin, out Vector2 viewMax);
        contentMin += delta;
        contentMax += delta;
        Vector2 offset = Vector2.zero;
        if (horizontal)
        {
            if (contentMax.x - contentMin.x <= viewMax.x - viewMin.x) offset.x = viewMin.x - contentMin.x;
            else if (contentMin.x > viewMin.x) offset.x = viewMin.x - contentMin.x;
            else if (contentMax.x < viewMax.x) offset.x = viewMax.x - contentMax.x;
        }
        if (vertical)
        {
            if (contentMax.y - contentMin.y <= viewMax.y - viewMin.y) offset.y = viewMax.y - contentMax.y;
            else if (contentMax.y < viewMax.y) offset.y = viewMax.y - contentMax.y;
            else if (contentMin.y > viewMin.y) offset.y = viewMin.y - contentMin.y;
        }
        return offset;
    }

    /// <summary>The content's and the view's extents in the view's local space.</summary>
    private void ContentBounds(out Vector2 contentMin, out Vector2 contentMax, out Vector2 viewMin, out Vector2 viewMax)
    {
        RectTransform view = viewRect;
        Rect v = view.rect;
        viewMin = v.min;
        viewMax = v.max;
        contentMin = contentMax = Vector2.zero;
        if (content is null) return;
        content.GetWorldCorners(corners);
        Transform vt = view.transform;
        contentMin = new Vector2(float.MaxValue, float.MaxValue);
        contentMax = new Vector2(float.MinValue, float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = vt.InverseTransformPoint(corners[i]);
            contentMin = new Vector2(MathF.Min(contentMin.x, p.x), MathF.Min(contentMin.y, p.y));
            contentMax = new Vector2(MathF.Max(contentMax.x, p.x), MathF.Max(contentMax.y, p.y));
        }
    }

    private float NormalizedOn(int axis)
    {
        ContentBounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax);
        float cLo = axis == 0 ? cMin.x : cMin.y, cHi = axis == 0 ? cMax.x : cMax.y;
        float vLo = axis == 0 ? vMin.x : vMin.y, vHi = axis == 0 ? vMax.x : vMax.y;
        float spare = (cHi - cLo) - (vHi - vLo);
        if (spare <= 0f) return axis == 0 ? 0f : 1f;
        return (vLo - cLo) / spare;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        ContentBounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax);
        float cLo = axis == 0 ? cMin.x : cMin.y, cHi = axis == 0 ? cMax.x : cMax.y;
        float vLo = axis == 0 ? vMin.x : vMin.y, vHi = axis == 0 ? vMax.x : vMax.y;
        float spare = (cHi - cLo) - (vHi - vLo);
        float wantLo = vLo - value * spare;
        Vector2 position = content.anchoredPosition;
        Add(ref position, axis, wantLo - cLo);
        if (position == content.anchoredPosition) return;
        content.anchoredPosition = position;
        onValueChanged.Invoke(normalizedPosition, gameObject);
    }

    /// <summary>Pulling past an edge by <paramref name="overStretch"/> moves the content only part of the way.</summary>
    private static float RubberBand(float overStretch, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretch);
}
