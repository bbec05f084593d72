using System.Collections.Concurrent;
using System.Reflection;

namespace Crankset.Engine;

/// <summary>The data fields of a component type: public instance fields that are not
/// [NonSerialized] or read-only, and non-public ones marked [SerializeField]. Content files set
/// these by name and cloning copies them.</summary>
public static class ComponentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => cache.GetOrAdd(type, Collect);

    /// <summary>As <see cref="Of"/>, as the cached array itself (cloning walks it without an enumerator).</summary>
    internal static FieldInfo[] ArrayOf(Type type) => cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (FieldInfo f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (Type? t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                bool data = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false);
                if (data && seen.Add(f.Name)) result.Add(f);
            }
        }
        return result.ToArray();
    }

    /// <summary>The engine's own base classes (and object): where walks up a component's type for its
    /// data members stop.</summary>
    internal static bool IsEngineBase(Type t)
        => t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(MonoBehaviour);
}
