namespace Crankset.Engine;

/// <summary>Draws a sprite as a flat quad in its object's x–y plane, facing −z, centred on the
/// sprite's pivot. Its size in world units is the sprite's pixel size / <see cref="pixelsPerUnit"/>,
/// or 1 × 1 for a plain shape without a texture; the object's scale applies on top.
/// Not lit; fogged; <see cref="color"/> tints it and its alpha makes it see-through.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public float pixelsPerUnit = 100f;

    /// <summary>Drawn after sprites of lower order (see-through sprites are drawn after opaque meshes).</summary>
    public int sortingOrder;

    /// <summary>Width and height in local units before the object's scale.</summary>
    public Vector2 size
    {
        get
        {
            if (sprite?.texture is null) return Vector2.one;
            return new Vector2(sprite.rect.width / pixelsPerUnit, sprite.rect.height / pixelsPerUnit);
        }
    }
}
