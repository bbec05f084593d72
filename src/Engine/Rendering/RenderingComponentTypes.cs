using Crankset.Engine.Content;

namespace Crankset.Engine;

/// <summary>Rendering, UI, audio and animation component types known to content files.</summary>
internal static class RenderingComponentTypes
{
    public static void Register(ComponentRegistry registry)
    {
    }
}
