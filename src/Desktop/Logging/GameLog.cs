using Crankset.Engine;

namespace Crankset.Desktop.Logging;

/// <summary>Where the engine log goes on the desktop: every line to <see cref="FileName"/> in the data
/// folder, rotated at each start and when it grows past <see cref="MaxBytes"/> (the last
/// <see cref="KeptFiles"/> files stay: crankset.log, crankset.1.log, crankset.2.log); on the console
/// only warnings and errors, or every line when verbose. Lines may arrive from any thread.</summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "crankset.log";
    public const int KeptFiles = 3;
    public const long MaxBytes = 2 * 1024 * 1024;

    private readonly object gate = new();
    private readonly string? path;
    private readonly bool verbose;
    private readonly TextWriter console;
    private StreamWriter? file;
    private long written;

    private GameLog(string? path, bool verbose, TextWriter console)
    {
        this.path = path;
        this.verbose = verbose;
        this.console = console;
        if (path is not null) OpenFresh();
    }

    /// <summary>The log file's path, or null when the data folder cannot hold one (then the console
    /// is the only place).</summary>
    public string? FilePath => file is not null ? path : null;

    /// <summary>Opens the log in <paramref name="dataDirectory"/> (created if missing) and subscribes
    /// it to the engine log.</summary>
    public static GameLog Start(string dataDirectory, bool verbose, TextWriter console)
    {
        var log = new GameLog(Path.Combine(dataDirectory, FileName), verbose, console);
        Debug.LineWritten += log.Write;
        return log;
    }

    /// <summary>Writes one line: to the file always, to the console when it is a warning or an error
    /// or the log is verbose.</summary>
    public void Write(LogKind kind, string line)
    {
        lock (gate)
        {
            if (verbose || kind != LogKind.Info) console.WriteLine(line);
            if (file is null) return;
            try
            {
                file.WriteLine(line);
                written += line.Length + 1;
                // Warnings and errors reach the disk at once, so a crash right after keeps them.
                if (kind != LogKind.Info) file.Flush();
                if (written >= MaxBytes) OpenFresh();
            }
            catch (IOException)
            {
                CloseFile();
            }
        }
    }

    public void Dispose()
    {
        Debug.LineWritten -= Write;
        lock (gate) CloseFile();
    }

    private void OpenFresh()
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path!)!);
            Rotate(path!);
            // Whatever is left at the name (a link included) is removed, never written through; the new
            // log is the user's only, like the rest of the data folder.
            if (RegularFiles.Kind(path!) is not FileKind.Missing and not FileKind.Directory) File.Delete(path!);
            file = new StreamWriter(RegularFiles.CreateExclusive(path!));
            written = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unusable data folder stops the start with its own one-line message; the log
            // then has only the console.
            file = null;
        }
    }

    /// <summary>crankset.log becomes crankset.1.log, that one crankset.2.log; the oldest goes.</summary>
    internal static void Rotate(string current)
    {
        string Numbered(int n) => Path.Combine(Path.GetDirectoryName(current)!,
            Path.GetFileNameWithoutExtension(current) + "." + n + Path.GetExtension(current));
        string oldest = Numbered(KeptFiles - 1);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int n = KeptFiles - 2; n >= 1; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
        if (File.Exists(current)) File.Move(current, Numbered(1));
    }

    private void CloseFile()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
    }
}
