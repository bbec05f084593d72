using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>Pins the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/> (or to the
/// world when that is null) at <see cref="anchor"/>, leaving them free to turn about world x, the only
/// turn the plane has. The rest of the joint — its zero angle and the anchor's place on both bodies — is
/// taken from the transforms when the joint goes live (a clone of a live joint keeps its original's)
/// or when the body or anchor is changed, so a pose given
/// to the bodies afterwards (a ragdoll cloned into a rider's pose) keeps the limits meant for the rest
/// pose. <see cref="angle"/> and <see cref="limits"/> are in degrees about world x, the same sense as a
/// pitch. The joint exists in the physics world while both bodies do: it is made at the next fixed step
/// and goes when either body or this component goes.</summary>
public sealed class HingeJoint : Component
{
    private Rigidbody? connected;
    private Vector3 anchorValue;
    private bool limitsOn;
    private JointLimits limitsValue = new(-45f, 45f);
    private bool collideConnected;

    internal PhysicsSystem? system;
    internal RevoluteJoint? joint;
    internal bool restDirty = true;
    internal bool rebuild;
    internal float restAngle;
    internal AVec restAnchorOwn;
    internal AVec restAnchorConnected;
    private Vector3 connectedAnchorValue;

    /// <summary>The body this one hangs on; null pins it to a point of the world.</summary>
    public Rigidbody? connectedBody
    {
        get => connected;
        set { if (connected != value) { connected = value; RestChanged(); } }
    }

    /// <summary>The pivot in this object's local space (its x is ignored).</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set { anchorValue = value; RestChanged(); }
    }

    /// <summary>Whether <see cref="limits"/> bound the turn.</summary>
    public bool useLimits
    {
        get => limitsOn;
        set { if (limitsOn != value) { limitsOn = value; ApplyLimits(); } }
    }

    /// <summary>Turn range from rest, degrees about world x; <c>min</c> ≤ <c>max</c>.</summary>
    public JointLimits limits
    {
        get => limitsValue;
        set { limitsValue = value; ApplyLimits(); }
    }

    /// <summary>Where the pivot sits in the connected body's local space (in the world's, without one),
    /// as taken with the rest.</summary>
    public Vector3 connectedAnchor => connectedAnchorValue;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision
    {
        get => collideConnected;
        set { if (collideConnected != value) { collideConnected = value; rebuild = true; } }
    }

    /// <summary>Current turn from rest in degrees about world x (0 until the joint is simulated).</summary>
    public float angle => joint is null ? 0f : -joint.JointAngle * Mathf.Rad2Deg;

    /// <summary>Whether the joint currently acts in the physics world.</summary>
    public bool isSimulated => joint is not null;

    // A live joint takes its rest at once, from the poses of this moment; the world joint is remade
    // at the next step.
    private void RestChanged()
    {
        restDirty = true;
        rebuild = true;
        if (isAttached && gameObject.IsLive) CaptureRest();
    }

    internal void ApplyLimits()
    {
        if (joint is null) return;
        joint.LimitEnabled = limitsOn;
        // A pitch of +θ is a plane angle of −θ, so the range flips.
        float lo = -MathF.Max(limitsValue.min, limitsValue.max) * Mathf.Deg2Rad;
        float hi = -MathF.Min(limitsValue.min, limitsValue.max) * Mathf.Deg2Rad;
        joint.SetLimits(lo, hi);
    }

    /// <summary>Takes the rest angle and both anchors from the current transforms.</summary>
    internal void CaptureRest()
    {
        restDirty = false;
        Transform own = transform;
        Vector3 pivot = own.TransformPoint(anchorValue);
        AVec p = PlaneMath.ToPlane(pivot);
        float ownAngle = PlaneMath.AngleOf(own.rotation);
        restAnchorOwn = PlaneMath.Rotate(p - PlaneMath.ToPlane(own.position), -ownAngle);
        if (connected is not null && !connected.isDestroyed)
        {
            Transform other = connected.transform;
            float otherAngle = PlaneMath.AngleOf(other.rotation);
            restAnchorConnected = PlaneMath.Rotate(p - PlaneMath.ToPlane(other.position), -otherAngle);
            connectedAnchorValue = other.InverseTransformPoint(pivot);
            restAngle = PlaneMath.WrapPi(ownAngle - otherAngle);
        }
        else
        {
            restAnchorConnected = p;
            connectedAnchorValue = pivot;
            restAngle = ownAngle;
        }
    }

    internal override void OnLive()
    {
        if (restDirty) CaptureRest();
        PhysicsSystem.Ensure().Register(this);
    }

    internal override void OnDead() => system?.Unregister(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (HingeJoint)source;
        connected = s.connected is null ? null : map.Remap(s.connected);
        anchorValue = s.anchorValue;
        limitsOn = s.limitsOn;
        limitsValue = s.limitsValue;
        collideConnected = s.collideConnected;
        // A copy of a live joint keeps its rest; a copy of a template takes it when it goes live.
        restDirty = s.restDirty;
        restAngle = s.restAngle;
        restAnchorOwn = s.restAnchorOwn;
        restAnchorConnected = s.restAnchorConnected;
        connectedAnchorValue = s.connectedAnchorValue;
    }
}
