namespace Crankset.Engine.Content;

/// <summary>The component types content files may name. A file can only create types registered
/// here; a name that is not known is an error, never a type lookup.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, (Type type, Func<Component> create)> types = new(StringComparer.Ordinal);

    public void Register<T>(string? name = null) where T : Component, new()
        => types[name ?? typeof(T).Name] = (typeof(T), static () => new T());

    public bool TryGet(string name, out Type type, out Func<Component> create)
    {
        if (types.TryGetValue(name, out var entry))
        {
            type = entry.type;
            create = entry.create;
            return true;
        }
        type = typeof(Component);
        create = null!;
        return false;
    }

    public IEnumerable<string> Names => types.Keys;
}
