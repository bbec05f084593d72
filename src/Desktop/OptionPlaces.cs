using Crankset.Engine;

namespace Crankset.Desktop;

/// <summary>Checks, before a run starts, that the places the options name can be used, so that a bad
/// one ends the start with one line and exit status 2 instead of a failure after the whole run.</summary>
public static class OptionPlaces
{
    /// <summary>Throws <see cref="OptionsException"/> for the first place that cannot be used.</summary>
    public static void Check(HostOptions options)
    {
        if (options.DataDir is string data) CheckDataDir(data);
        if (options.ReportPath is string report) ReportPlace.Check(report);
    }

    /// <summary>The data folder must be a folder or creatable as one (a read-only folder is usable: the
    /// game runs and reports the saves that fail).</summary>
    public static void CheckDataDir(string dir)
    {
        string full = FullPath("--data-dir", dir);
        if (Path.Exists(full) && !Directory.Exists(full)) throw new OptionsException($"--data-dir: '{dir}' is not a folder");
        NotUnderAFile("--data-dir", dir, full);
        try
        {
            RegularFiles.CreateFolder(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"--data-dir: cannot create '{dir}': {e.Message}");
        }
    }

    internal static string FullPath(string option, string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionsException($"{option}: '{path}' is not a usable path: {e.Message}");
        }
    }

    /// <summary>Every existing folder above <paramref name="full"/> must be a folder, not a file.</summary>
    internal static void NotUnderAFile(string option, string given, string full)
    {
        for (string? up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
        {
            if (!Path.Exists(up)) continue;
            if (!Directory.Exists(up)) throw new OptionsException($"{option}: '{given}' is under '{up}', which is a file");
            return;
        }
    }
}

/// <summary>Where the run report goes: checked before the run, written through an exclusive temporary file.</summary>
public static class ReportPlace
{
    /// <summary>Throws <see cref="OptionsException"/> unless a report can be written at <paramref name="path"/>:
    /// not a folder, not a FIFO or device, not under a file, in a folder that can be created and written.</summary>
    public static void Check(string path)
    {
        string full = OptionPlaces.FullPath("--report", path);
        OptionPlaces.NotUnderAFile("--report", path, full);
        string tmp = TemporaryName(full);
        try
        {
            FileKind kind = RegularFiles.Kind(full);
            if (kind == FileKind.Directory) throw new OptionsException($"--report: '{path}' is a folder");
            if (kind == FileKind.Other) throw new OptionsException($"--report: '{path}' is not a regular file");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (CreateTemporary(tmp)) { }
            File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"--report: cannot write '{path}': {e.Message}");
        }
    }

    public static string TemporaryName(string fullPath) => fullPath + ".tmp";

    /// <summary>Creates the temporary file exclusively; a file or link a killed run left there is removed
    /// first (the link itself, never its target).</summary>
    public static FileStream CreateTemporary(string tmp)
    {
        FileKind kind = RegularFiles.Kind(tmp);
        if (kind is FileKind.Regular or FileKind.SymbolicLink) File.Delete(tmp);
        return RegularFiles.CreateExclusive(tmp);
    }
}
