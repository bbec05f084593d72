using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Crankset.Desktop.Tests.Window;

/// <summary>An X display for window tests: the one in DISPLAY if set, otherwise one Xvfb server for
/// the whole test run, started on a free display by the first fixture and stopped when the process
/// exits. Tests that open windows in this process keep their X connection until exit, so the server
/// must outlive every test class.</summary>
public sealed class XServer : IDisposable
{
    private static readonly Lazy<Server> shared = new(() => new Server(), LazyThreadSafetyMode.ExecutionAndPublication);

    public XServer()
    {
        Display = shared.Value.Display;
        Problem = shared.Value.Problem;
    }

    /// <summary>The display to use, or null when none could be had (see <see cref="Problem"/>).</summary>
    public string? Display { get; }

    public string? Problem { get; }

    public void Dispose() { }

    /// <summary>Opens a Raylib window on this display with software OpenGL, so every machine draws
    /// with the same driver; the caller closes it.</summary>
    public void OpenSoftwareWindow(int width, int height, string title)
    {
        Assert.True(Display is not null, Problem);
        // The window library reads the native environment, which .NET's own copy does not reach.
        Assert.Equal(0, SetNativeEnvironment("DISPLAY", Display!, 1));
        Assert.Equal(0, SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1", 1));
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        Assert.True(Raylib_cs.Raylib.IsWindowReady(), "the window did not open");
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    internal static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private sealed class Server
    {
        private readonly Process? xvfb;

        public Server()
        {
            string? existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing))
            {
                Display = existing;
                return;
            }
            if (!OperatingSystem.IsLinux() || FindOnPath("Xvfb") is not string xvfbPath)
            {
                Problem = "no DISPLAY is set and Xvfb is not installed";
                return;
            }
            // Xvfb picks a free display itself and writes its number to our stdout (-displayfd 1),
            // so stale lock files of killed servers cannot make every candidate number look taken.
            var start = new ProcessStartInfo(xvfbPath)
            {
                ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            Task<string?> line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, out int n) && !p.HasExited)
            {
                xvfb = p;
                Display = $":{n}";
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(p);
            }
            else
            {
                if (!p.HasExited) Stop(p);
                Problem = "Xvfb could not start a display";
            }
        }

        public string? Display { get; }

        public string? Problem { get; }
    }

    /// <summary>Ends the server with SIGTERM so it removes its lock and socket; SIGKILL as a last resort.</summary>
    private static void Stop(Process p)
    {
        if (p.HasExited) return;
        _ = Kill(p.Id, 15);
        if (!p.WaitForExit(5000)) p.Kill();
    }
}

/// <summary>A test that needs an X display: skipped, with the reason, where there is no DISPLAY and
/// no Xvfb to start one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display && (!OperatingSystem.IsLinux() || XServer.FindOnPath("Xvfb") is null))
            Skip = "No X display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).";
    }
}
