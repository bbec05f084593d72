/*
 * Passes physics component types to the caller's registry, one generic call apiece, and keeps no
 * state itself; a new component needs its own call in Register to be included.
 */
using Crankset.Engine.Content;

namespace Crankset.Engine;

/// <summary>Physics component types known to content files.</summary>
internal static class PhysicsComponentTypes
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<Rigidbody>();
        registry.Register<BoxCollider>();
        registry.Register<SphereCollider>();
        registry.Register<CapsuleCollider>();
        registry.Register<EdgeCollider>();
        registry.Register<WheelCollider>();
        registry.Register<HingeJoint>();
        registry.Register<RagdollBuilder>();
    }
}
