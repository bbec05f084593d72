namespace Crankset.Engine;

/// <summary>Clips everything below its object to its rectangle, for drawing and for pointers alike
/// (the viewport of a scroll view). The object's own graphics are not clipped by it.</summary>
public sealed class RectMask2D : Behaviour
{
    internal override void OnLive() => RectTransforms.Ensure(gameObject);

    /// <summary>The rectangle it clips to (its object's; added if the object had none).</summary>
    public RectTransform rectTransform => RectTransforms.Ensure(gameObject);
}
