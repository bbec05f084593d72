using System.Runtime.InteropServices;

namespace Crankset.Desktop.Rendering;

/// <summary>Asks the OpenGL driver how many samples a pixel of the window's framebuffer has, so the
/// renderer knows whether the multisampling it asked for was granted. Call with the window's GL
/// context current.</summary>
internal static unsafe class GlSamples
{
    private const int GlSamplesQuery = 0x80A9;

    /// <summary>Samples per pixel of the bound framebuffer; 0 when there is no multisampling or the
    /// driver cannot be asked.</summary>
    public static int OfWindow()
    {
        foreach (string name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetIntegerv", out IntPtr fn)) continue;
            int samples = 0;
            ((delegate* unmanaged<int, int*, void>)fn)(GlSamplesQuery, &samples);
            return Math.Max(0, samples);
        }
        return 0;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
