using Crankset.Engine;

namespace Crankset.Desktop.Window;

/// <summary>The window's size and full-screen choice, kept in the saved progress between starts. A
/// size given on the command line wins over the stored one; a stored size outside the sizes the
/// game opens is ignored.</summary>
public static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullScreenKey = "FullScreen";
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>The size and full-screen choice to open with; the store must be open.</summary>
    public static (int Width, int Height, bool FullScreen) ToOpen((int Width, int Height)? asked, bool fullScreenAsked)
    {
        (int w, int h) = asked ?? Stored() ?? (DefaultWidth, DefaultHeight);
        bool full = fullScreenAsked || (PlayerPrefs.TryGetInt(FullScreenKey, out int f) && f == 1);
        return (w, h, full);
    }

    /// <summary>Keeps the windowed size (in pixels) and whether the window was full screen.</summary>
    public static void Keep(int width, int height, bool fullScreen)
    {
        if (Fits(width, height))
        {
            PlayerPrefs.SetInt(WidthKey, width);
            PlayerPrefs.SetInt(HeightKey, height);
        }
        PlayerPrefs.SetInt(FullScreenKey, fullScreen ? 1 : 0);
    }

    private static (int, int)? Stored()
        => PlayerPrefs.TryGetInt(WidthKey, out int w) && PlayerPrefs.TryGetInt(HeightKey, out int h) && Fits(w, h) ? (w, h) : null;

    private static bool Fits(int w, int h)
        => w is >= HostOptions.MinWindowWidth and <= HostOptions.MaxWindowSide && h is >= HostOptions.MinWindowHeight and <= HostOptions.MaxWindowSide;
}
