namespace Crankset.Engine;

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
