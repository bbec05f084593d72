namespace Crankset.Engine;

/// <summary>The drawing surface's size in pixels. The window host keeps it current; headless runs
/// use a fixed 1920×1080 unless the host says otherwise.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1920;
    public static int height { get; private set; } = 1080;
    public static float dpi { get; set; } = 96f;
    public static bool fullScreen { get; set; }

    /// <summary>Whether a window shows the game (the window host sets it); false in headless runs.</summary>
    public static bool windowed { get; set; }

    private static bool? fullScreenRequest;
    private static (int w, int h)? sizeRequest;

    /// <summary>Asks the window host to go full screen or back to a window at its next frame (nothing headless).</summary>
    public static void RequestFullScreen(bool on) => fullScreenRequest = on;

    /// <summary>Asks the window host for a window of <paramref name="w"/>×<paramref name="h"/> pixels at its
    /// next frame, leaving full screen first (nothing headless).</summary>
    public static void RequestWindowSize(int w, int h) => sizeRequest = (Math.Max(1, w), Math.Max(1, h));

    /// <summary>Host entry: the pending full-screen request, taken (false when there is none).</summary>
    public static bool TakeFullScreenRequest(out bool on)
    {
        on = fullScreenRequest ?? false;
        bool any = fullScreenRequest.HasValue;
        fullScreenRequest = null;
        return any;
    }

    /// <summary>Host entry: the pending window size request, taken (false when there is none).</summary>
    public static bool TakeWindowSizeRequest(out int w, out int h)
    {
        (w, h) = sizeRequest ?? (0, 0);
        bool any = sizeRequest.HasValue;
        sizeRequest = null;
        return any;
    }

    /// <summary>Host entry: the window was created or resized.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
