using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Crankset.Desktop.Tests.Window;

/// <summary>An X display for window tests: the one in DISPLAY if set, otherwise an Xvfb server this
/// fixture starts on a free display number and stops afterwards.</summary>
public sealed class XServer : IDisposable
{
    private readonly Process? xvfb;

    public XServer()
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
        }
        else if (!p.HasExited) Stop(p);
        if (Display is null) Problem = "Xvfb could not start a display";
    }

    /// <summary>The display to use, or null when none could be had (see <see cref="Problem"/>).</summary>
    public string? Display { get; }

    public string? Problem { get; }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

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

    public void Dispose()
    {
        if (xvfb is null) return;
        if (!xvfb.HasExited) Stop(xvfb);
        xvfb.Dispose();
    }

    /// <summary>Ends the server with SIGTERM so it removes its lock and socket; SIGKILL as a last resort.</summary>
    private static void Stop(Process p)
    {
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
