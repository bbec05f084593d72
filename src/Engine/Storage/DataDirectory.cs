namespace Crankset.Engine;

/// <summary>Where a program keeps its saved data.</summary>
public static class DataDirectory
{
    /// <summary>The folder to use: <paramref name="overrideDirectory"/> when given, else
    /// <c>$XDG_DATA_HOME/</c><paramref name="folderName"/> (when set to an absolute path), else
    /// <c>~/.local/share/</c><paramref name="folderName"/>. Returns a full path; does not create it.</summary>
    public static string Resolve(string? overrideDirectory, string folderName)
        => Resolve(overrideDirectory, folderName, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDirectory, string folderName, Func<string, string?> environment, string? homeFallback)
    {
        ArgumentException.ThrowIfNullOrEmpty(folderName);
        if (!string.IsNullOrEmpty(overrideDirectory)) return Path.GetFullPath(overrideDirectory);
        // Relative values are invalid under the XDG rules and are ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(Path.GetFullPath(xdg), folderName);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = homeFallback;
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home folder is known; give a data folder explicitly.");
        return Path.Combine(Path.GetFullPath(home), ".local", "share", folderName);
    }
}
