using System.Runtime.InteropServices;

namespace Crankset.Desktop.Window;

/// <summary>Guesses, before the window opens, whether its OpenGL will run on the processor. The
/// window must ask for multisampling before it opens, and a rasterizer on the processor pays for
/// every sample and for the resolve at each swap (under Xvfb more than half the frame). On X11 an
/// X server that offers no direct rendering (none of the DRI2, DRI3 or NVIDIA GLX extensions, as
/// with Xvfb or a remote display) leaves the client a software rasterizer. Elsewhere the answer is
/// no; the renderer still checks the driver's own name once the window is open.</summary>
internal static unsafe class DisplayRendering
{
    private static readonly string[] DirectRenderingExtensions = ["DRI3", "DRI2", "NV-GLX"];

    /// <summary>True when OpenGL on this display is expected to be a software rasterizer.</summary>
    public static bool ExpectSoftwareGl()
    {
        string? forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true") return true;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out IntPtr query)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close)) return false;
        IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            foreach (string name in DirectRenderingExtensions)
            {
                IntPtr text = Marshal.StringToHGlobalAnsi(name);
                try
                {
                    int major, firstEvent, firstError;
                    if (((delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)query)(display, text, &major, &firstEvent, &firstError) != 0) return false;
                }
                finally
                {
                    Marshal.FreeHGlobal(text);
                }
            }
            return true;
        }
        finally
        {
            _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
        }
    }
}
