namespace Crankset.Engine;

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
