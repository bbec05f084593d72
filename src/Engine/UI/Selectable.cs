namespace Crankset.Engine;

/// <summary>The visual states of a widget the player can press.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Base of pressable widgets: tracks hover and press from pointer events and tints its
/// <see cref="targetGraphic"/> (by default the graphic on its own object) for the current state,
/// fading over <see cref="ColorBlock.fadeDuration"/> of real time so that it also works while the game
/// is paused. A widget that is not <see cref="interactable"/> shows the disabled tint and ignores
/// presses, but still blocks pointers from what lies below it.</summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] private bool interactableValue = true;

    /// <summary>The graphic tinted for the state; null means the graphic on this object, found when first needed.</summary>
    public Graphic? targetGraphic;
    /// <summary>Tints per state and the fade time.</summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    private bool pointerInside;
    private bool pointerDown;
    private Color fadeFrom = Color.white;
    private float fadeElapsed;
    private bool fading;

    /// <summary>Whether presses count; a change fades to the new state's tint.</summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            ApplyState(instant: false);
        }
    }

    /// <summary>The same as <see cref="interactable"/>; widgets check it before acting on a press.</summary>
    public bool IsInteractable() => interactableValue;

    /// <summary>Enabled selectables of every runtime, in the order they were enabled (for gamepad focus).</summary>
    internal static readonly List<Selectable> enabledSelectables = new();

    private bool focusedValue;

    /// <summary>Focused by the gamepad's menu navigation: shows the highlighted tint.</summary>
    public bool focused
    {
        get => focusedValue;
        internal set
        {
            if (focusedValue == value) return;
            focusedValue = value;
            ApplyState(instant: true);
        }
    }

    /// <summary>The state the widget shows now.</summary>
    public SelectionState currentSelectionState
        => !interactableValue ? SelectionState.Disabled
            : pointerDown && pointerInside ? SelectionState.Pressed
            : pointerInside || focusedValue ? SelectionState.Highlighted
            : SelectionState.Normal;

    /// <summary>This object's rectangle, added if the object has none.</summary>
    public RectTransform rectTransform => RectTransforms.Ensure(gameObject);

    internal override void OnLive()
    {
        RectTransforms.Ensure(gameObject);
        ApplyState(instant: true);
    }

    // Found late as well, because the graphic may be added after the selectable.
    private Graphic? Target() => targetGraphic ??= isAttached ? GetComponent<Graphic>() : null;

    protected override void OnEnable()
    {
        enabledSelectables.Add(this);
        ApplyState(instant: true);
    }

    protected override void OnDisable()
    {
        enabledSelectables.Remove(this);
        focusedValue = false;
        pointerInside = false;
        pointerDown = false;
        fading = false;
        if (Target() is Graphic g) g.tint = Color.white;
    }

    protected override void Update()
    {
        if (!fading || Target() is not Graphic target) return;
        float duration = colors.fadeDuration;
        fadeElapsed += Time.unscaledDeltaTime;
        Color goal = TintFor(currentSelectionState);
        if (duration <= 0f || fadeElapsed >= duration)
        {
            target.tint = goal;
            fading = false;
            return;
        }
        target.tint = Color.Lerp(fadeFrom, goal, fadeElapsed / duration);
    }

    /// <summary>A left press starts the pressed state. Overrides call the base first.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        pointerDown = true;
        ApplyState(instant: false);
    }

    /// <summary>Releasing the left button ends the pressed state.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        pointerDown = false;
        ApplyState(instant: false);
    }

    /// <summary>The pointer came over the widget: highlighted (or pressed, if still held).</summary>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyState(instant: false);
    }

    /// <summary>The pointer left the widget: back to normal; a held press shows again on re-entry.</summary>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyState(instant: false);
    }

    private Color TintFor(SelectionState state)
    {
        Color c = state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        return c * colors.colorMultiplier;
    }

    private void ApplyState(bool instant)
    {
        if (Target() is not Graphic target) return;
        if (instant || colors.fadeDuration <= 0f)
        {
            target.tint = TintFor(currentSelectionState);
            fading = false;
            return;
        }
        fadeFrom = target.tint;
        fadeElapsed = 0f;
        fading = true;
    }
}
