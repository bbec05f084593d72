using Crankset.Engine.Content;

namespace Crankset.Engine;

/// <summary>Physics component types known to content files.</summary>
internal static class PhysicsComponentTypes
{
    public static void Register(ComponentRegistry registry)
    {
    }
}
