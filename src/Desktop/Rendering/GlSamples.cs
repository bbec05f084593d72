using System.Runtime.InteropServices;

namespace Crankset.Desktop.Rendering;

/// <summary>Asks the OpenGL driver how many samples a pixel of the window's framebuffer has (so the
/// renderer knows whether the multisampling it asked for was granted) and which renderer it is (so
/// a software rasterizer gets the cheap drawing path). Call with the window's GL context current.</summary>
internal static unsafe class GlSamples
{
    private const int GlSamplesQuery = 0x80A9;
    private const int GlRendererQuery = 0x1F01;

    /// <summary>Samples per pixel of the bound framebuffer; 0 when there is no multisampling or the
    /// driver cannot be asked.</summary>
    public static int OfWindow()
    {
        if (Export("glGetIntegerv") is not IntPtr fn) return 0;
        int samples = 0;
        ((delegate* unmanaged<int, int*, void>)fn)(GlSamplesQuery, &samples);
        return Math.Max(0, samples);
    }

    /// <summary>The driver's renderer string (GL_RENDERER), empty when it cannot be asked.</summary>
    public static string RendererName()
    {
        if (Export("glGetString") is not IntPtr fn) return "";
        byte* text = ((delegate* unmanaged<int, byte*>)fn)(GlRendererQuery);
        return text is null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    /// <summary>Whether <paramref name="renderer"/> names a rasterizer that runs on the CPU (Mesa's
    /// llvmpipe and softpipe, SwiftShader, Windows' fallback), where every sample and every shaded
    /// pixel costs processor time.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (string name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "software rasterizer", "swiftshader", "gdi generic", "basic render driver"];

    private static IntPtr flushFn = IntPtr.Zero;
    private static bool flushLooked;

    /// <summary>glFlush: hands what was drawn so far to the driver, so a software rasterizer starts
    /// filling it on its own threads while this one goes on drawing. No-op when it cannot be found.</summary>
    public static void Flush()
    {
        if (!flushLooked)
        {
            flushLooked = true;
            flushFn = Export("glFlush") ?? IntPtr.Zero;
        }
        if (flushFn != IntPtr.Zero) ((delegate* unmanaged<void>)flushFn)();
    }

    /// <summary>Takes every error the driver has recorded (glGetError until it answers none); true
    /// when there was one. False when the driver cannot be asked.</summary>
    public static bool TakeErrors()
    {
        if (!errorLooked)
        {
            errorLooked = true;
            errorFn = Export("glGetError") ?? IntPtr.Zero;
        }
        if (errorFn == IntPtr.Zero) return false;
        bool any = false;
        // A lost context answers errors for ever; a few rounds are enough to tell.
        for (int i = 0; i < 16 && ((delegate* unmanaged<int>)errorFn)() != 0; i++) any = true;
        return any;
    }

    private static bool errorLooked;
    private static IntPtr errorFn;

    private static IntPtr? Export(string function)
    {
        foreach (string name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            if (NativeLibrary.TryGetExport(lib, function, out IntPtr fn)) return fn;
        }
        return null;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
