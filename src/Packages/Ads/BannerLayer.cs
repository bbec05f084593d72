using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Packages.Ads;

/// <summary>The canvas banners are drawn on: above the game's canvases, below the house ad. Each banner
/// is a strip at its anchored position with the game's name, a line of copy and an "Ad" badge.</summary>
internal sealed class BannerLayer
{
    public const int SortingOrder = 31000;

    private Canvas? canvas;

    /// <summary>Width of the screen in the banners' canvas units.</summary>
    public static int ScreenWidthInUnits()
    {
        float scale = CanvasScaler.ScaleFactor(Screen.width, Screen.height, AdUi.ReferenceResolution, 0.5f);
        return (int)MathF.Round(Screen.width / (scale > 0f ? scale : 1f));
    }

    /// <summary>A hidden strip of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public GameObject CreateStrip(AdSize size, AdPosition position, bool testAd)
    {
        if (canvas == null) canvas = AdUi.RootCanvas("AdBanners", SortingOrder);
        Vector2 anchor = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 1f),
            AdPosition.Bottom => new Vector2(0.5f, 0f),
            AdPosition.TopLeft => new Vector2(0f, 1f),
            AdPosition.TopRight => new Vector2(1f, 1f),
            AdPosition.BottomLeft => new Vector2(0f, 0f),
            AdPosition.BottomRight => new Vector2(1f, 0f),
            _ => new Vector2(0.5f, 0.5f),
        };
        RectTransform strip = AdUi.Box(canvas.transform, "Banner", anchor, Vector2.zero, new Vector2(size.Width, size.Height));
        AdUi.Shape(strip, UiSprites.Rectangle, new Color(0.11f, 0.14f, 0.22f, 0.97f), takesPointers: true);
        Transform t = strip.transform;
        float h = size.Height;
        AdUi.Shape(AdUi.Box(t, "Accent", new Vector2(0f, 0.5f), Vector2.zero, new Vector2(8f, h)), UiSprites.Rectangle, new Color(1f, 0.62f, 0.15f, 1f));
        AdUi.Label(AdUi.Box(t, "Title", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(180f, h)),
            "Crankset", (int)(h * 0.5f), Color.white, FontStyle.Bold, TextAnchor.MiddleLeft);
        AdUi.Label(AdUi.Box(t, "Copy", new Vector2(0f, 0.5f), new Vector2(24f + h * 3.6f, 0f), new Vector2(size.Width * 0.5f, h)),
            "Flip it. Land it. Ride again.", (int)(h * 0.36f), new Color(0.82f, 0.88f, 1f, 1f), FontStyle.Normal, TextAnchor.MiddleLeft);
        RectTransform badge = AdUi.Box(t, "Badge", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(testAd ? 96f : 48f, h * 0.5f));
        AdUi.Shape(badge, UiSprites.Rounded, new Color(1f, 0.82f, 0.2f, 1f)).cornerRadius = 6f;
        AdUi.Label(AdUi.Stretch(badge.transform, "Label"), testAd ? "Test ad" : "Ad", (int)(h * 0.3f), new Color(0.1f, 0.1f, 0.12f, 1f), FontStyle.Bold);
        strip.gameObject.SetActive(false);
        return strip.gameObject;
    }
}
