using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

// Broad-phase questions: cheaper than a cast, answered from the boxes the broad phase keeps.
internal sealed partial class PhysicsSystem
{
    private QueryReportFixtureDelegate? boundsCallback;
    private int boundsMask;
    private bool boundsFound;

    /// <summary>True when a non-trigger collider on the layers of <paramref name="mask"/> keeps a
    /// broad-phase box (its shape's box, slightly enlarged) that meets the plane box from
    /// <paramref name="min"/> to <paramref name="max"/>. A cast whose path lies inside a box for
    /// which this is false hits nothing.</summary>
    public bool AnyBoundsIn(AVec min, AVec max, int mask)
    {
        RehomeOrphans();
        FlushDirty();
        boundsCallback ??= OnBoundsMet;
        boundsMask = mask;
        boundsFound = false;
        var box = new AABB(min, max);
        world.QueryAABB(boundsCallback, ref box);
        return boundsFound;
    }

    private bool OnBoundsMet(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || c.builtTrigger) return true;
        if ((boundsMask & (1 << (c.gameObject.layer & 31))) == 0) return true;
        boundsFound = true;
        return false;
    }
}
