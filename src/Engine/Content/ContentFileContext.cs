using System.Text.Json;

namespace Crankset.Engine.Content;

/// <summary>What the builders of one content file share: the library, the file's name for error
/// messages, and the references waiting for the second pass.</summary>
internal sealed class ContentFileContext
{
    public ContentFileContext(ContentLibrary library, string file)
    {
        Library = library;
        File = file;
    }

    public ContentLibrary Library { get; }

    /// <summary>The file being built, relative to the content root ("scenes/Game.json").</summary>
    public string File { get; }

    public List<PendingReference> Pending { get; } = new();

    public ContentException Fail(string path, string reason) => new(File, path, reason);

    /// <summary>Runs a member write; a setter that refuses the value becomes a content error at <paramref name="path"/>.</summary>
    public void Guard(string path, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException(File, path, $"the value was refused: {e.Message}", e);
        }
    }

    /// <summary>The properties of a JSON object, checked: no duplicates, and only the names in
    /// <paramref name="allowed"/> (any name when it is null).</summary>
    public List<JsonProperty> Properties(JsonElement obj, string path, string what, params string[]? allowed)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected {what} (a JSON object)");
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            string at = JsonPathText.Property(path, p.Name);
            if (!seen.Add(p.Name)) throw Fail(at, $"'{p.Name}' is given twice");
            if (allowed is not null && System.Array.IndexOf(allowed, p.Name) < 0)
                throw Fail(at, $"unknown property '{p.Name}' of {what} (allowed: {string.Join(", ", allowed)})");
            list.Add(p);
        }
        return list;
    }

    public string String(JsonElement value, string path)
        => value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(path, "expected a string");

    public bool Bool(JsonElement value, string path) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, "expected true or false"),
    };

    public JsonElement Array(JsonElement value, string path, string what)
        => value.ValueKind == JsonValueKind.Array ? value : throw Fail(path, $"expected {what} (a JSON array)");
}

/// <summary>A <c>{"ref": path}</c> or <c>{"template": name}</c> value, filled in once the whole file is built.</summary>
internal sealed record PendingReference(bool IsTemplate, string Text, string Path, Type TargetType, GameObject Holder, Action<object?> Assign);
