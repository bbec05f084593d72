namespace Crankset.Engine;

/// <summary>A region of a texture drawn as a 2D image (UI images, sprite renderers). A sprite with
/// no texture is drawn as its plain shape in the image's colour.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture, Rect rect, Vector2 pivot, SpriteShape shape = SpriteShape.Rectangle)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.shape = shape;
    }

    public string name { get; }
    public Texture2D? texture { get; }

    /// <summary>Region of the texture in pixels.</summary>
    public Rect rect { get; }

    /// <summary>Pivot as a fraction of the rect (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; }

    public SpriteShape shape { get; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot) => new("sprite", texture, rect, pivot);

    /// <summary>A plain shape without a texture (for UI panels, knobs, badges).</summary>
    public static Sprite Shape(string name, SpriteShape shape) => new(name, null, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), shape);
}

public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
}
