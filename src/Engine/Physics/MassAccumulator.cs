using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>Sums area, first moment and second moment (about the body origin) of a body's shapes at
/// unit density, to give its centroid and its inertia per unit mass.</summary>
internal struct MassAccumulator
{
    public float area;
    public AVec moment;
    public float secondMoment;

    public void AddBox(AVec centre, float width, float height)
    {
        float a = MathF.Max(width * height, 1e-8f);
        Add(centre, a, a * (width * width + height * height) / 12f);
    }

    public void AddDisc(AVec centre, float radius)
    {
        float a = MathF.Max(MathF.PI * radius * radius, 1e-8f);
        Add(centre, a, a * radius * radius * 0.5f);
    }

    private void Add(AVec centre, float a, float ownInertia)
    {
        area += a;
        moment += centre * a;
        secondMoment += ownInertia + a * PlaneMath.Dot(centre, centre);
    }

    public readonly AVec Centroid => area > 0f ? moment * (1f / area) : default;

    /// <summary>Inertia per unit mass about the centroid; a disc of radius 0.5 when there are no shapes.</summary>
    public readonly float UnitInertia
    {
        get
        {
            if (area <= 0f) return 0.125f;
            AVec c = Centroid;
            return MathF.Max((secondMoment - area * PlaneMath.Dot(c, c)) / area, 1e-6f);
        }
    }
}
