namespace Crankset.Engine.Content;

/// <summary>Rules for names and paths that content files and game code hand to the loader: relative,
/// '/' separated, no empty, "." or ".." segments, no backslash, colon or NUL. A path that passes
/// cannot leave the content root.</summary>
public static class ContentPath
{
    /// <summary>Checks <paramref name="path"/>; on failure <paramref name="reason"/> says why.</summary>
    public static bool IsValid(string? path, out string reason)
    {
        if (string.IsNullOrEmpty(path)) { reason = "the path is empty"; return false; }
        if (path.StartsWith('/') || Path.IsPathRooted(path)) { reason = $"'{path}' is not relative to the content folder"; return false; }
        if (path.IndexOfAny(['\\', ':', '\0']) >= 0) { reason = $"'{path}' holds a character paths may not use ('\\', ':' or NUL)"; return false; }
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0) { reason = $"'{path}' has an empty segment"; return false; }
            if (segment is "." or "..") { reason = $"'{path}' may not use '.' or '..'"; return false; }
        }
        reason = "";
        return true;
    }

    public static bool IsValid(string? path) => IsValid(path, out _);

    /// <summary>The full path of a checked relative <paramref name="path"/> under <paramref name="root"/>;
    /// throws <see cref="ArgumentException"/> for a path that breaks the rules.</summary>
    public static string Combine(string root, string path)
    {
        if (!IsValid(path, out string reason)) throw new ArgumentException(reason, nameof(path));
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, path));
        // Belt and braces: the segment rules already keep the result inside the root.
        string prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) throw new ArgumentException($"'{path}' leaves the content folder.", nameof(path));
        return full;
    }
}
