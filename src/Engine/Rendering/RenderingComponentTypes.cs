/*
 * Fills the caller's registry with component types through one call to Register, one generic call
 * per type, and keeps no state itself.
 */
using Crankset.Engine.Content;

namespace Crankset.Engine;

/// <summary>Rendering, UI, audio and animation component types known to content files.</summary>
internal static class RenderingComponentTypes
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<Camera>();
        registry.Register<Light>();
        registry.Register<MeshFilter>();
        registry.Register<MeshRenderer>();
        registry.Register<SpriteRenderer>();
        registry.Register<ParticleSystem>();
        // Going live overwrites the process-wide RenderSettings, so with several of these the last
        // to go live wins.
        registry.Register<SceneRenderSettings>();
        registry.Register<AudioSource>();
        registry.Register<AudioListener>();
        registry.Register<Animator>();
        registry.Register<Animation>();
        registry.Register<AnimatorIKTargets>();
    }
}
