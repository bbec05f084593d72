namespace Crankset.Engine;

/// <summary>Lets content switch objects on and off from a button: an <c>onClick</c> call to
/// <see cref="Show"/>, <see cref="Hide"/> or <see cref="Toggle"/> on an object carrying this component
/// acts on that object.</summary>
public sealed class ShowHide : Behaviour
{
    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
    public void Toggle() => gameObject.SetActive(!gameObject.activeSelf);
}
