using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The General page's window row: full screen on or off, and the window's size stepped through a
/// few common sizes. Both go to the window at its next frame and are kept for the next start as F11 and
/// a resized window are. Without a window (headless) the row shows but changes nothing.</summary>
public sealed class WindowSwitches : MonoBehaviour
{
    /// <summary>The sizes the size button steps through, in pixels.</summary>
    public static readonly (int width, int height)[] Sizes = [(1280, 720), (1600, 900), (1920, 1080)];

    // The screen's orange for full screen on, its dark blue for off.
    private static readonly Color OnColor = new(1f, 0.541f, 0.122f, 1f), OffColor = new(0.114f, 0.227f, 0.341f, 1f);

    private Image? fullScreenImage;
    private Text? fullScreenLabel, sizeLabel;
    private int shownWidth = -1, shownHeight = -1;
    private int shownFull = -1;

    protected override void Awake()
    {
        GameObject? full = Descendants.FindObject(gameObject, "FullScreen");
        fullScreenImage = full?.GetComponent<Image>();
        fullScreenLabel = Descendants.TextUnder(full, "Label");
        sizeLabel = Descendants.TextUnder(gameObject, "WindowSize");
    }

    /// <summary>Full-screen button: switches between full screen and the window.</summary>
    public void FullScreen() => Screen.RequestFullScreen(!Screen.fullScreen);

    /// <summary>Size button: the next larger of <see cref="Sizes"/> than the window now (after the largest,
    /// the smallest), as a window.</summary>
    public void WindowSize()
    {
        (int width, int height) next = Sizes[0];
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Screen.fullScreen || Sizes[i].width <= Screen.width) continue;
            next = Sizes[i];
            break;
        }
        Screen.RequestWindowSize(next.width, next.height);
    }

    protected override void Update()
    {
        int full = Screen.fullScreen ? 1 : 0;
        if (full != shownFull)
        {
            shownFull = full;
            if (fullScreenLabel is not null) fullScreenLabel.text = full == 1 ? "ON" : "OFF";
            if (fullScreenImage is not null) fullScreenImage.color = full == 1 ? OnColor : OffColor;
        }
        if (Screen.width == shownWidth && Screen.height == shownHeight) return;
        (shownWidth, shownHeight) = (Screen.width, Screen.height);
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (sizeLabel is not null) sizeLabel.text = shownWidth.ToString(culture) + " × " + shownHeight.ToString(culture);
    }
}
