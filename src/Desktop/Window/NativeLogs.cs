using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crankset.Desktop.Window;

/// <summary>Routes what the native libraries print into the engine log as plain diagnostic lines
/// (the log file; the console only with --verbose): the window and sound library's trace log, and on
/// Linux the ALSA library's error messages, which it otherwise writes straight to stderr — a machine
/// without a sound card prints some twenty of them. The game's own "no audio device" line says what
/// matters.</summary>
internal static unsafe class NativeLogs
{
    private static bool installed;

    /// <summary>Installs both routes once; call before the window and the audio device open.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
        if (OperatingSystem.IsLinux()) RouteAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        string message = Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        Engine.Debug.Log("raylib: " + message);
    }

    private static void RouteAlsa()
    {
        try
        {
            snd_lib_error_set_handler(&OnAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing of it can print.
        }
    }

    // The handler is variadic in C; the fixed arguments are all it reads.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        Engine.Debug.Log($"alsa: {Marshal.PtrToStringUTF8(new IntPtr(function))}: {Marshal.PtrToStringUTF8(new IntPtr(format))} ({error})");
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
