namespace Crankset.Engine;

public enum ImageType
{
    Simple,

    /// <summary>Drawn like <see cref="Simple"/>: sprites carry no borders here.</summary>
    Sliced,

    /// <summary>Drawn like <see cref="Simple"/>.</summary>
    Tiled,

    /// <summary>Only the <see cref="Image.fillAmount"/> share of the image is drawn (see <see cref="FillMethod"/>).</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>Grows from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>Grows from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A quarter turn about a corner: origin 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    Radial90,

    /// <summary>A half turn about an edge's middle: origin 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180,

    /// <summary>A full turn about the centre, starting at origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>A rectangle drawn in a colour, or a sprite tinted by it. A sprite without a texture draws
/// its plain shape (rectangle, rounded rectangle, circle or ring) so that panels, knobs and badges need
/// no image files. A filled image shows only <see cref="fillAmount"/> of itself.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts; the meaning depends on <see cref="fillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>Radial fills turn clockwise (seen on screen) when set.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps a textured sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Corner radius of a rounded-rectangle shape, in canvas units.</summary>
    public float cornerRadius = 16f;

    /// <summary>Width of a ring shape as a fraction of its outer radius (0..1).</summary>
    public float ringThickness = 0.2f;

    [SerializeField] private float fillAmountValue = 1f;

    /// <summary>Share of a filled image that is shown, always kept within 0..1 (values outside are clamped).</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>The shape drawn for this image (a rectangle without a sprite).</summary>
    public SpriteShape shape => sprite?.shape ?? SpriteShape.Rectangle;
}
