namespace Crankset.Engine;

/// <summary>The drawing surface's size in pixels. The window host keeps it current; headless runs
/// use a fixed 1920×1080 unless the host says otherwise.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1920;
    public static int height { get; private set; } = 1080;
    public static float dpi { get; set; } = 96f;
    public static bool fullScreen { get; set; }

    /// <summary>Host entry: the window was created or resized.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
