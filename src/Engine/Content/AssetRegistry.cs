namespace Crankset.Engine.Content;

/// <summary>Loaders for the asset types content may name with <c>{"asset": path}</c>, chosen by the
/// type of the member being set. Each loaded asset is kept by type and path and handed out again.
/// Subsystems register their loaders at start-up, e.g.
/// <c>assets.Register&lt;AudioClip&gt;(path =&gt; ...)</c>.</summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<Type, Func<string, object>> loaders = new();
    private readonly Dictionary<(Type type, string path), object> cache = new();

    public AssetRegistry(string rootDirectory) => RootDirectory = Path.GetFullPath(rootDirectory);

    /// <summary>The content folder asset paths are relative to.</summary>
    public string RootDirectory { get; }

    /// <summary>Sets the loader for <typeparamref name="T"/>. It receives a checked path relative to the
    /// content folder ('/' separated; <see cref="FullPath"/> turns it into a file path) and returns the
    /// asset or throws.</summary>
    public void Register<T>(Func<string, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        loaders[typeof(T)] = path => load(path) ?? throw new InvalidOperationException("the loader returned nothing");
    }

    public bool HasLoader(Type type) => loaders.ContainsKey(type);

    public IEnumerable<Type> Types => loaders.Keys;

    /// <summary>The file path of a content-relative asset path; throws for a path that breaks <see cref="ContentPath"/>.</summary>
    public string FullPath(string path) => ContentPath.Combine(RootDirectory, path);

    /// <summary>Loads (or returns the kept) asset of type <typeparamref name="T"/> at <paramref name="path"/>.
    /// Throws <see cref="ContentException"/> naming the path when there is no loader, the path is
    /// not allowed or the loader fails.</summary>
    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path, path, "");

    /// <summary>Loads for a content file: errors name <paramref name="file"/> and <paramref name="jsonPath"/>.</summary>
    internal object Load(Type type, string path, string file, string jsonPath)
    {
        if (!loaders.TryGetValue(type, out Func<string, object>? load))
            throw new ContentException(file, jsonPath, $"no asset loader for {type.Name}");
        if (!ContentPath.IsValid(path, out string reason)) throw new ContentException(file, jsonPath, reason);
        if (cache.TryGetValue((type, path), out object? kept)) return kept;
        object asset;
        try
        {
            asset = load(path);
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException(file, jsonPath, $"could not load {type.Name} '{path}': {e.Message}", e);
        }
        cache[(type, path)] = asset;
        return asset;
    }
}
