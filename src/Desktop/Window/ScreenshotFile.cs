namespace Crankset.Desktop.Window;

/// <summary>Checks a screenshot path given on the command line: it must name a .png file in a
/// folder that exists. Returns the full path; throws <see cref="ArgumentException"/> with a
/// one-line reason otherwise.</summary>
public static class ScreenshotFile
{
    public static string Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("the screenshot path is empty");
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"'{path}' is not a usable file path");
        }
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"'{path}' must end in .png");
        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
            throw new ArgumentException($"the folder of '{path}' does not exist");
        if (Directory.Exists(full)) throw new ArgumentException($"'{path}' is a folder");
        return full;
    }
}
