using System.Diagnostics;

namespace Crankset.Desktop.Tests.Window;

/// <summary>Runs the built game executable as its own process on an X display, the way a player
/// starts it, for the window tests.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="arguments"/> in <paramref name="folder"/> on
    /// <paramref name="display"/> and returns its exit code and everything it printed (standard output
    /// and error, as they came); after 2 minutes it is killed and the exit code is -1.</summary>
    public static (int exit, string output) Run(string? display, string folder, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(GameAssembly());
        foreach (string a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        // Software OpenGL everywhere, so the picture does not depend on the machine's GPU.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using Process p = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out after 2 minutes\n" + output);
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }

    /// <summary>The game's main assembly as built next to these tests (with its runtime settings),
    /// or in the desktop project's own output folder.</summary>
    private static string GameAssembly()
    {
        string here = AppContext.BaseDirectory;
        if (File.Exists(Path.Combine(here, "Crankset.dll")) && File.Exists(Path.Combine(here, "Crankset.runtimeconfig.json")))
            return Path.Combine(here, "Crankset.dll");
        // tests/Desktop.Tests/bin/<configuration>/<framework>/ → src/Desktop/bin/<configuration>/<framework>/
        var dir = new DirectoryInfo(here);
        string framework = dir.Name, configuration = dir.Parent!.Name;
        DirectoryInfo? root = dir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Crankset.slnx"))) root = root.Parent;
        if (root is null) throw new FileNotFoundException("could not find the repository root above " + here);
        string built = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "Crankset.dll");
        if (!File.Exists(built)) throw new FileNotFoundException("the game is not built", built);
        return built;
    }
}
