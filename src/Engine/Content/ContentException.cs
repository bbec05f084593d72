namespace Crankset.Engine.Content;

/// <summary>Bad content: names the file (relative to the content root, '/' separated), the place
/// inside it as a JSON path ("$.objects[2].components[0].fields.mass") and what is wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string reason, Exception? inner = null)
        : base(Format(file, jsonPath, reason), inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    /// <summary>The file at fault, relative to the content root.</summary>
    public string File { get; }

    /// <summary>Where in the file, or empty when the fault is the file as a whole.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the file and path.</summary>
    public string Reason { get; }

    private static string Format(string file, string jsonPath, string reason)
        => jsonPath.Length == 0 ? $"{file}: {reason}" : $"{file}: {jsonPath}: {reason}";
}
