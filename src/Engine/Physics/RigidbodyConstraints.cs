namespace Crankset.Engine;

/// <summary>Axes a rigid body may not move along or turn about. In the physics plane, motion along
/// x and turns about y and z never happen, whether those flags are set or not; clearing them frees
/// nothing. The flags that act are <see cref="FreezePositionY"/>, <see cref="FreezePositionZ"/> and
/// <see cref="FreezeRotationX"/>.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How a body's transform shows its pose between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the last step.</summary>
    None,

    /// <summary>The transform shows the pose blended between the last two steps (one step behind).</summary>
    Interpolate,

    /// <summary>Treated as <see cref="Interpolate"/>.</summary>
    Extrapolate,
}

/// <summary>How a force passed to a rigid body acts.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting for the whole next step (mass matters).</summary>
    Force,

    /// <summary>Metres per second squared, acting for the whole next step (mass ignored).</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once at the next step (mass matters).</summary>
    Impulse,

    /// <summary>Metres per second, applied at once at the next step (mass ignored).</summary>
    VelocityChange,
}

/// <summary>How a moving body is kept from passing through thin static shapes between steps.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at each step's poses only (no allocation while riding).</summary>
    Discrete,

    /// <summary>Sweeps the body against every other shape between steps (allocates a little per sweep).</summary>
    Continuous,

    /// <summary>Treated as <see cref="Continuous"/>.</summary>
    ContinuousDynamic,

    /// <summary>Treated as <see cref="Continuous"/>.</summary>
    ContinuousSpeculative,
}
