using System.Text.Json;

namespace Crankset.Engine.Content;

/// <summary>Everything content loading needs: the content folder, the component types files may
/// name, the asset loaders, the templates and the layer names. The host creates one at start-up,
/// registers the game's component types and the asset loaders, and sets <see cref="Current"/>.</summary>
public sealed class ContentLibrary
{
    private static ContentLibrary? current;

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>A library over <paramref name="rootDirectory"/> (default: the "content" folder next
    /// to the binaries), with the engine's component types registered unless told otherwise.</summary>
    public ContentLibrary(string? rootDirectory = null, bool registerEngineTypes = true)
    {
        RootDirectory = Path.GetFullPath(rootDirectory ?? DefaultRootDirectory);
        Components = new ComponentRegistry();
        if (registerEngineTypes) EngineComponentTypes.RegisterAll(Components);
        Assets = new AssetRegistry(RootDirectory);
        if (registerEngineTypes) EngineComponentTypes.RegisterAssetLoaders(Assets);
        Templates = new TemplateLibrary(this);
    }

    /// <summary>Largest content file read, in bytes.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    public static string DefaultRootDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The library game code loads templates from; set by the host (and by tests).</summary>
    public static ContentLibrary Current
    {
        get => current ?? throw new InvalidOperationException("No content library is set; the host sets ContentLibrary.Current at start-up.");
        set => current = value;
    }

    public static bool HasCurrent => current is not null;

    public string RootDirectory { get; }
    public ComponentRegistry Components { get; }
    public AssetRegistry Assets { get; }
    public TemplateLibrary Templates { get; }

    /// <summary>Maps a layer name to its number, or -1 when the name is unknown. Without one, the
    /// physics layer table (<see cref="LayerMask.NameToLayer"/>) is used.</summary>
    public Func<string, int>? LayerLookup { get; set; }

    /// <summary>The detached root of template <paramref name="name"/> (see <see cref="TemplateLibrary.Get"/>).</summary>
    public GameObject LoadTemplate(string name) => Templates.Get(name);

    /// <summary>The file path of a content-relative path; throws <see cref="ArgumentException"/> for
    /// a path that breaks <see cref="ContentPath"/>.</summary>
    public string FullPath(string relativePath) => ContentPath.Combine(RootDirectory, relativePath);

    internal int LayerOf(string name)
    {
        if (LayerLookup is not null) return LayerLookup(name);
        return LayerMask.NameToLayer(name);
    }

    /// <summary>Reads and builds one content file into detached root objects. <paramref name="afterFirstPass"/>
    /// sees the builder between creating the objects and filling the references.</summary>
    internal IReadOnlyList<GameObject> BuildFile(string file, Action<ContentFileBuilder>? afterFirstPass = null)
    {
        byte[]? bytes;
        try
        {
            bytes = RegularFiles.ReadAll(FullPath(file), MaxFileBytes, followLinks: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "the file", e.Message, e);
        }
        if (bytes is null) throw new ContentException(file, "", "file not found");
        ContentText.CheckUtf8(file, bytes);

        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) json = json[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ParseOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, JsonPathText.Root,
                $"invalid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {ReaderMessage(e)}", e);
        }
        using (doc)
        {
            ContentText.CheckStrings(file, doc.RootElement);
            var builder = new ContentFileBuilder(this, file);
            builder.BuildObjects(doc.RootElement);
            afterFirstPass?.Invoke(builder);
            builder.ResolveReferences();
            return builder.Roots;
        }
    }

    /// <summary>The reader's own words, without the position it appends.</summary>
    private static string ReaderMessage(JsonException e)
    {
        string m = e.Message;
        foreach (string tail in new[] { " Path:", " LineNumber:" })
        {
            int at = m.IndexOf(tail, StringComparison.Ordinal);
            if (at >= 0) m = m[..at];
        }
        return m.Trim();
    }
}
