namespace Crankset.Engine;

/// <summary>The event a toggle raises with its new state.</summary>
[Serializable]
public sealed class ToggleEvent : UiEvent<bool> { }

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (a check mark)
/// is shown only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOnValue = true;

    /// <summary>The check mark, enabled exactly while on; null for none.</summary>
    public Graphic? graphic;
    /// <summary>Raised with the new state whenever <see cref="isOn"/> changes, not by <see cref="SetIsOnWithoutNotify"/>.</summary>
    public ToggleEvent onValueChanged = new();

    /// <summary>The state; setting the value it already has does nothing.</summary>
    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state and the check mark without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void OnLive()
    {
        base.OnLive();
        onValueChanged.EnsureBound(gameObject);
        ShowGraphic();
    }

    /// <summary>A left click flips the state while active, enabled and interactable.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value, isAttached ? gameObject : null);
    }

    private void ShowGraphic()
    {
        if (graphic is not null) graphic.enabled = isOnValue;
    }
}
