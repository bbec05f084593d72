using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Crankset.Engine.Content;

/// <summary>A member content may set: a data field (public, or non-public with [SerializeField]; see
/// <see cref="ComponentFields"/>) or a public instance property with a public setter. Fields win
/// over properties of the same name; the engine's base classes contribute nothing (their
/// <c>name</c>, <c>tag</c> and <c>enabled</c> are set through the object and component entries).</summary>
internal sealed class ContentMember
{
    private static readonly ConcurrentDictionary<(Type, string), ContentMember?> cache = new();

    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private ContentMember(FieldInfo field)
    {
        this.field = field;
        Type = field.FieldType;
    }

    private ContentMember(PropertyInfo property)
    {
        this.property = property;
        Type = property.PropertyType;
    }

    public Type Type { get; }

    /// <summary>Sets the member; a property setter that throws surfaces as its own exception.</summary>
    public void Set(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
            return;
        }
        try
        {
            property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }

    public static ContentMember? Find(Type type, string name) => cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

    private static ContentMember? Lookup(Type type, string name)
    {
        FieldInfo? f = ComponentFields.Find(type, name);
        if (f is not null) return new ContentMember(f);
        // The most derived public settable property of that name ("new" may hide a base one).
        for (Type? t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            PropertyInfo? p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (p is null) continue;
            if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true }) return new ContentMember(p);
            return null;
        }
        return null;
    }

    private static bool IsEngineBase(Type t) => ComponentFields.IsEngineBase(t);
}
