using System.Runtime.CompilerServices;

namespace Crankset.Engine.Tests;

/// <summary>The layer names the engine's tests and the demo content (physics and animation demo
/// scenes, ragdoll templates) use; the engine itself names only its built-in layers.</summary>
internal static class DemoLayers
{
    public const int Track = 8, LoopEntry = 9, LoopRing = 10, LoopExit = 11, Bicycle = 12, Rider = 13, Ragdoll = 14, Pickup = 15;

    [ModuleInitializer]
    internal static void Name()
    {
        LayerMask.NameLayer(Track, "Track");
        LayerMask.NameLayer(LoopEntry, "LoopEntry");
        LayerMask.NameLayer(LoopRing, "LoopRing");
        LayerMask.NameLayer(LoopExit, "LoopExit");
        LayerMask.NameLayer(Bicycle, "Bicycle");
        LayerMask.NameLayer(Rider, "Rider");
        LayerMask.NameLayer(Ragdoll, "Ragdoll");
        LayerMask.NameLayer(Pickup, "Pickup");
    }
}
