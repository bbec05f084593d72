using Crankset.Engine;

namespace Crankset.Packages.Ads;

/// <summary>Small builders for the ad network's widgets. Positions and sizes are canvas units of a
/// 1280×720 layout.</summary>
internal static class AdUi
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>A screen canvas of its own, above the game's, kept across scene loads.</summary>
    public static Canvas RootCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.referenceResolution = ReferenceResolution;
        canvas.matchWidthOrHeight = 0.5f;
        EngineObject.DontDestroyOnLoad(go);
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/> whose pivot sits at <paramref name="position"/>
    /// from the anchor <paramref name="anchor"/> (a fraction of the parent, pivot the same unless given).</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        RectTransform rt = Box(parent, name, Vector2.zero, Vector2.zero, Vector2.zero);
        rt.anchorMax = Vector2.one;
        return rt;
    }

    public static Image Shape(RectTransform rt, Sprite shape, Color color, bool takesPointers = false)
    {
        Image image = rt.gameObject.AddComponent<Image>();
        image.sprite = shape;
        image.color = color;
        image.raycastTarget = takesPointers;
        return image;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.fontStyle = style;
        label.alignment = alignment;
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        return label;
    }

    /// <summary>A bar of <paramref name="thickness"/> from <paramref name="from"/> to <paramref name="to"/>
    /// (positions from the parent's centre), turned to lie along the line.</summary>
    public static Image Tube(Transform parent, string name, Vector2 from, Vector2 to, float thickness, Color color)
    {
        Vector2 d = to - from;
        float length = MathF.Sqrt(d.x * d.x + d.y * d.y);
        RectTransform rt = Box(parent, name, new Vector2(0.5f, 0.5f), (from + to) * 0.5f, new Vector2(length + thickness, thickness));
        rt.transform.localRotation = Quaternion.Euler(0f, 0f, MathF.Atan2(d.y, d.x) * (180f / MathF.PI));
        Image image = Shape(rt, UiSprites.Rounded, color);
        image.cornerRadius = thickness * 0.5f;
        return image;
    }
}
