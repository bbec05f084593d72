namespace Crankset.Engine;

/// <summary>The event a button raises when clicked.</summary>
[Serializable]
public sealed class ButtonClickedEvent : UiEvent { }

/// <summary>A pressable widget: a click (press and release over it) while it is interactable and
/// enabled invokes <see cref="onClick"/>. In content, <c>onClick</c> is a list of calls:
/// <c>[{ "target": {"ref": "menu"}, "method": "Play" }]</c>, with an optional
/// <c>"argument"</c> string for a method taking one string and an optional <c>"component"</c> type name.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent onClick = new();

    internal override void OnLive()
    {
        base.OnLive();
        onClick.EnsureBound(gameObject);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke(gameObject);
    }
}
