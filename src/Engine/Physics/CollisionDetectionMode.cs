namespace Crankset.Engine;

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
