namespace Crankset.Engine;

/// <summary>The way a slider's fill grows as its value rises.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>The event a slider raises with its new value.</summary>
[Serializable]
public sealed class SliderEvent : UiEvent<float> { }

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill and a
/// handle. Setting the value lays out <see cref="fillRect"/> (its anchors span the filled share of its
/// parent, or, for a filled <see cref="Image"/>, its fill amount is set) and <see cref="handleRect"/>
/// (anchored at the value). Pressing or dragging over the slider sets the value from the pointer
/// while it is interactable.</summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    [SerializeField] private float minValueField;
    [SerializeField] private float maxValueField = 1f;
    [SerializeField] private bool wholeNumbersField;
    [SerializeField] private float valueField;

    /// <summary>The fill, laid out in its parent for the value; null for none.</summary>
    public RectTransform? fillRect;
    /// <summary>The handle, anchored at the value within its parent; null for none. Its parent is the
    /// area the pointer sets the value in.</summary>
    public RectTransform? handleRect;
    /// <summary>Which way the value rises.</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Raised with the new value whenever it changes while the slider is live (by the pointer,
    /// by <see cref="value"/> or by a change of the range), not by <see cref="SetValueWithoutNotify"/>.</summary>
    public SliderEvent onValueChanged = new();

    /// <summary>The value at the empty end; may be above <see cref="maxValue"/>. A change re-clamps the value.</summary>
    public float minValue
    {
        get => minValueField;
        set
        {
            float before = this.value;
            minValueField = value;
            AfterRangeChange(before);
        }
    }

    /// <summary>The value at the full end. A change re-clamps the value.</summary>
    public float maxValue
    {
        get => maxValueField;
        set
        {
            float before = this.value;
            maxValueField = value;
            AfterRangeChange(before);
        }
    }

    /// <summary>Round the value to whole numbers. A change re-rounds it.</summary>
    public bool wholeNumbers
    {
        get => wholeNumbersField;
        set
        {
            float before = this.value;
            wholeNumbersField = value;
            AfterRangeChange(before);
        }
    }

    /// <summary>The value, kept within the range (and whole when <see cref="wholeNumbers"/>). While content
    /// is being built the value is kept as given, so the order of the fields does not matter.</summary>
    public float value
    {
        get => Clamp(valueField);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(minValueField, maxValueField) ? 0f : Mathf.InverseLerp(minValueField, maxValueField, value);
        set => this.value = Mathf.Lerp(minValueField, maxValueField, value);
    }

    /// <summary>Sets the value and its visuals without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    internal override void OnLive()
    {
        base.OnLive();
        valueField = Clamp(valueField);
        onValueChanged.EnsureBound(gameObject);
        UpdateVisuals();
    }

    /// <summary>A left press while interactable sets the value under the pointer.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == InputButton.Left && IsInteractable()) SetFromPointer(eventData);
    }

    /// <summary>Turns off the drag threshold so the value follows the pointer from the first pixel.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <summary>Dragging with the left button while interactable sets the value under the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left && IsInteractable()) SetFromPointer(eventData);
    }

    private float Clamp(float input)
    {
        float lo = MathF.Min(minValueField, maxValueField), hi = MathF.Max(minValueField, maxValueField);
        float v = Mathf.Clamp(input, lo, hi);
        return wholeNumbersField ? MathF.Round(v) : v;
    }

    private bool live => isAttached && gameObject.IsLive;

    private void Set(float input, bool notify)
    {
        float before = value;
        valueField = live ? Clamp(input) : input;
        UpdateVisuals();
        if (notify && live && before != value) onValueChanged.Invoke(value, gameObject);
    }

    /// <summary>After a change of the range: the value kept within it, shown, and reported if it moved.</summary>
    private void AfterRangeChange(float before)
    {
        if (!live) return;
        valueField = Clamp(valueField);
        UpdateVisuals();
        if (before != value) onValueChanged.Invoke(value, gameObject);
    }

    private bool horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        if (!live) return;
        float n = normalizedValue;
        int axis = horizontal ? 0 : 1;
        if (fillRect is not null && !fillRect.isDestroyed)
        {
            Image? fillImage = fillRect.GetComponent<Image>();
            if (fillImage is not null && fillImage.type == ImageType.Filled)
            {
                fillImage.fillAmount = n;
                fillRect.anchorMin = Vector2.zero;
                fillRect.anchorMax = Vector2.one;
            }
            else
            {
                Vector2 min = Vector2.zero, max = Vector2.one;
                if (reversed) Set(ref min, axis, 1f - n);
                else Set(ref max, axis, n);
                fillRect.anchorMin = min;
                fillRect.anchorMax = max;
            }
        }
        if (handleRect is not null && !handleRect.isDestroyed)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            float at = reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.x = x;
        else v.y = x;
    }

    /// <summary>The value under the pointer, along the area the handle (or else the fill) moves in.</summary>
    private void SetFromPointer(PointerEventData eventData)
    {
        RectTransform? area = handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;
        if (area is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eventData.pressEventCamera, out Vector2 local)) return;
        Rect r = area.rect;
        float n = horizontal
            ? (r.width > 0f ? (local.x - r.x) / r.width : 0f)
            : (r.height > 0f ? (local.y - r.y) / r.height : 0f);
        n = Mathf.Clamp01(n);
        normalizedValue = reversed ? 1f - n : n;
    }
}
