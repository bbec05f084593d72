using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The game's collision layers, by number, and the names its content files use for them.
/// <see cref="Register"/> names them in the engine at start-up, before content is read.</summary>
public static class GameLayers
{
    /// <summary>Rideable track surfaces (edge chains tagged "Track").</summary>
    public const int Track = 8;

    /// <summary>The surfaces of a loop piece: the rising quarter, the ring over the top and the
    /// falling quarter (see <see cref="LoopLayers"/>).</summary>
    public const int LoopEntry = 9, LoopRing = 10, LoopExit = 11;

    /// <summary>The bicycle's frame and wheels, its rider, the rider's ragdoll after a crash.</summary>
    public const int Bicycle = 12, Rider = 13, Ragdoll = 14;

    /// <summary>Pickup trigger volumes.</summary>
    public const int Pickup = 15;

    /// <summary>Names the game's layers in the engine's layer table; safe to call again.</summary>
    public static void Register()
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
