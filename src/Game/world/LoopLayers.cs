using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Which surfaces of a loop piece the bicycle rides on. A loop crosses its own path in the
/// plane, so its surfaces lie on three layers: "LoopEntry" (the rising quarter), "LoopRing" (over the
/// top) and "LoopExit" (the falling quarter). On the way in the bicycle, its rider and the ragdoll
/// collide with entry and ring only, so the falling quarter cannot catch them on the approach; past
/// the top they collide with ring and exit only, so the rising quarter cannot catch them on the
/// run-out. The switch works through the collision matrix, which the wheel colliders follow; the
/// game's own surface probes use <see cref="TrackProbeMask"/>.</summary>
public static class LoopLayers
{
    public const int Track = GameLayers.Track;
    public const int Entry = GameLayers.LoopEntry;
    public const int Ring = GameLayers.LoopRing;
    public const int Exit = GameLayers.LoopExit;

    /// <summary>Layers of every loop surface.</summary>
    public const int AllLoopSurfaces = (1 << Entry) | (1 << Ring) | (1 << Exit);

    private const int Bicycle = GameLayers.Bicycle;
    private static readonly int[] Riders = [Bicycle, GameLayers.Rider, GameLayers.Ragdoll];

    /// <summary>True while the bicycle rides the ring and exit of a loop (between the top of a loop
    /// and the next reset).</summary>
    public static bool PastTheTop => !Physics.GetIgnoreLayerCollision(Bicycle, Exit)
        && Physics.GetIgnoreLayerCollision(Bicycle, Entry);

    /// <summary>"Track" plus the loop layers the bicycle currently collides with: what a probe for
    /// the surface under the bicycle should see.</summary>
    public static int TrackProbeMask => (1 << Track) | (Physics.GetLayerCollisionMask(Bicycle) & AllLoopSurfaces);

    /// <summary>The way in: entry and ring solid, exit passed through. Also the state after a set-back.</summary>
    public static void ToEntry() => Set(entry: true, exit: false);

    /// <summary>Past the top: ring and exit solid, entry passed through.</summary>
    public static void ToExit() => Set(entry: false, exit: true);

    private static void Set(bool entry, bool exit)
    {
        foreach (int layer in Riders)
        {
            Physics.IgnoreLayerCollision(layer, Entry, !entry);
            Physics.IgnoreLayerCollision(layer, Ring, false);
            Physics.IgnoreLayerCollision(layer, Exit, !exit);
        }
    }
}
