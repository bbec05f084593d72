namespace Crankset.Engine;

/// <summary>The range a hinge may turn through, in degrees about world x from its rest angle.</summary>
public struct JointLimits
{
    public float min;
    public float max;

    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
