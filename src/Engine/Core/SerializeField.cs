namespace Crankset.Engine;

/// <summary>Marks a non-public field as part of a component's data: content files may set it and
/// cloning copies it, as for public fields.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
