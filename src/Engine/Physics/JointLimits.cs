namespace Crankset.Engine;

/// <summary>The range a hinge may turn through, in degrees about world x from its rest angle.</summary>
public struct JointLimits
{
    /// <summary>Lowest angle in degrees (negative turns the other way).</summary>
    public float min;
    /// <summary>Highest angle in degrees.</summary>
    public float max;

    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
