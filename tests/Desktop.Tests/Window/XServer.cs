using System.Diagnostics;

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
        for (int n = 90; n < 110 && Display is null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(xvfbPath)
            {
                ArgumentList = { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                Display = $":{n}";
            }
            else if (!p.HasExited) p.Kill();
        }
        if (Display is null) Problem = "Xvfb could not start a display";
    }

    /// <summary>The display to use, or null when none could be had (see <see cref="Problem"/>).</summary>
    public string? Display { get; }

    public string? Problem { get; }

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
        if (xvfb is null || xvfb.HasExited) return;
        xvfb.Kill();
        xvfb.WaitForExit(5000);
        xvfb.Dispose();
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
