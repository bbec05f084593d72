namespace Crankset.Engine;

/// <summary>Something a canvas draws: an image or a text. Pointers hit the topmost active, enabled
/// graphic with <see cref="raycastTarget"/> set whose rectangle contains them (see <see cref="EventSystem"/>).</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Base colour; the drawn colour is this times the selectable tint.</summary>
    public Color color = Color.white;

    /// <summary>Whether pointers can hit this graphic. A graphic that does not take pointers lets them
    /// through to what lies below it.</summary>
    public bool raycastTarget = true;

    /// <summary>Colour multiplier set by a selectable (normal, highlighted, pressed, disabled); not data.</summary>
    internal Color tint = Color.white;

    private RectTransform? rectTransformCache;

    public RectTransform rectTransform
    {
        get
        {
            if (rectTransformCache is null || rectTransformCache.isDestroyed) rectTransformCache = RectTransforms.Ensure(gameObject);
            return rectTransformCache;
        }
    }

    /// <summary>The nearest canvas at or above this object, or null when it is not under one.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>()?.rootCanvas;

    /// <summary>The colour the painter uses: <see cref="color"/> times the selectable tint.</summary>
    public Color drawColor => color * tint;

    internal override void OnLive() => RectTransforms.Ensure(gameObject);
}
