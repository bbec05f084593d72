/*
 * Grows a path one step per call, each returning a new string, and switches to quoted brackets for
 * names that dot form cannot hold.
 */
namespace Crankset.Engine.Content;

/// <summary>Builds the JSON paths that error messages point at: "$.objects[2].fields.mass".</summary>
internal static class JsonPathText
{
    public const string Root = "$";

    public static string Property(string path, string name)
        => IsPlain(name) ? path + "." + name : path + "['" + name.Replace("'", "\\'", StringComparison.Ordinal) + "']";

    public static string Index(string path, int index) => path + "[" + index + "]";

    private static bool IsPlain(string name)
    {
        // A leading digit forces brackets: "2x" under the root gives $['2x'].
        if (name.Length == 0 || char.IsDigit(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
