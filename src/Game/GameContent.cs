using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Game;

/// <summary>What the engine learns of the game before any of the game's content is read: its
/// component types, its sounds, its layer names and the rider's defaults for the animator and the
/// ragdoll. Call once per content library, on the main thread, before the first scene loads.</summary>
public static class GameContent
{
    public static void Register(ContentLibrary library)
    {
        RegisterEngineDefaults();
        GameComponentTypes.Register(library.Components);
        GameSounds.Register(library.Assets);
    }

    /// <summary>The part that needs no content library: the layer names and the rider's animator
    /// controller. Safe to call again.</summary>
    public static void RegisterEngineDefaults()
    {
        GameLayers.Register();
        Animator.DefaultController = RiderPose.Controller;
    }
}
