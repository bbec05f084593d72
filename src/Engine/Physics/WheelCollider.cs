using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>A wheel on a ray-cast suspension, driving the nearest <see cref="Rigidbody"/> above it.
/// Each fixed step, before the body is integrated, a ray is cast from <see cref="center"/> (local to
/// this object) along this object's down axis, <see cref="suspensionDistance"/> + <see cref="radius"/>
/// long, against the layers this object's layer collides with, skipping triggers and the wheel's own
/// body. On a hit the wheel is grounded and pushes the body:
/// <list type="bullet">
/// <item>suspension: spring × (compression − targetPosition × suspensionDistance) + damper × closing
/// speed, never pulling, along this object's up axis (the damper never reverses the closing speed
/// within a step); when the ground reaches the wheel's centre, a hard stop also removes the closing
/// speed like a rigid contact;</item>
/// <item>drive: the wheel spins with inertia ½ × <see cref="mass"/> × radius², turned by
/// <see cref="motorTorque"/> and slowed by <see cref="brakeTorque"/> (never reversed by it) and by
/// <see cref="wheelDampingRate"/>; the slip (rim speed − ground speed, m/s) gives a forward friction
/// force along the ground of at most <see cref="forwardFriction"/> grip × load, never more than would
/// cancel the slip within the step, and the same force turns the wheel back.</item>
/// </list>
/// Suspension and friction forces act <see cref="forceAppPointDistance"/> above the contact point,
/// along the suspension. In the plane there is no sideways slip and no steering: <see cref="steerAngle"/>
/// and <see cref="sidewaysFriction"/> are kept for the game and its visuals only.</summary>
public sealed class WheelCollider : Collider
{
    /// <summary>Top of the suspension (the wheel centre at full compression), in local space.</summary>
    public Vector3 center;

    /// <summary>Wheel radius in m.</summary>
    public float radius = 0.5f;

    /// <summary>Suspension travel in m.</summary>
    public float suspensionDistance = 0.3f;

    /// <summary>Height in m above the contact point at which the wheel's forces act.</summary>
    public float forceAppPointDistance;

    /// <summary>Wheel mass in kg; only the wheel's spin inertia depends on it.</summary>
    public float mass = 20f;

    /// <summary>Drive torque in N·m; positive turns the wheel forward.</summary>
    public float motorTorque;

    /// <summary>Brake torque in N·m (its size counts).</summary>
    public float brakeTorque;

    /// <summary>Steering angle in degrees; has no effect in the plane.</summary>
    public float steerAngle;

    /// <summary>Spin damping in N·m per rad/s.</summary>
    public float wheelDampingRate = 0.25f;

    /// <summary>The suspension's spring, damper and relaxed point.</summary>
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    /// <summary>Grip along the ground against slip.</summary>
    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.Default;

    /// <summary>Kept for the game; no sideways motion exists in the plane.</summary>
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.Default;

    private float spin;
    private bool grounded;
    private WheelHit lastHit;

    /// <summary>Whether the suspension ray found ground in the last step.</summary>
    public bool isGrounded => grounded;

    /// <summary>Wheel spin in revolutions per minute; positive rolls forward.</summary>
    public float rpm => spin * 60f / (2f * MathF.PI);

    /// <summary>The contact of the last step; false when the wheel was in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = lastHit;
        return grounded;
    }

    internal override bool HasShapes => false;

    internal override void CreateFixtures(Body body, in ShapeFrame placement, List<Fixture> into) { }

    internal override void AccumulateMass(ref MassAccumulator sums, in ShapeFrame placement)
        => sums.AddDisc(placement.Map(center), MathF.Max(radius * placement.RoundScale, 0.005f));

    /// <summary>One fixed step of <paramref name="dt"/> seconds: spins the wheel, probes the ground and
    /// adds the suspension and friction forces to the body. Runs before the body is integrated.</summary>
    internal void Simulate(PhysicsSystem physics, float dt)
    {
        grounded = false;
        float wheelInertia = MathF.Max(0.5f * mass * radius * radius, 1e-4f);
        spin += dt * motorTorque / wheelInertia;
        Slow(dt * MathF.Abs(brakeTorque) / wheelInertia);
        Slow(dt * wheelDampingRate * MathF.Abs(spin) / wheelInertia);

        Rigidbody? rb = owner;
        if (rb?.body is null || !rb.IsDynamic || !rb.body.Enabled) return;
        Transform t = transform;
        AVec mount = PlaneMath.ToPlane(t.TransformPoint(center));
        AVec down = PlaneMath.ToPlane(-t.up);
        float downLength = down.Length();
        if (downLength < 1e-4f) return;
        down *= 1f / downLength;
        float travel = MathF.Max(suspensionDistance, 0f);
        int mask = Physics.GetLayerCollisionMask(gameObject.layer & 31);
        if (!physics.CastPlane(mount, down, travel + radius, mask, rb, out PlaneHit hit)) return;

        grounded = true;
        AVec up = -down;
        AVec normal = hit.normal;
        AVec ground = hit.collider?.owner is Rigidbody other && other.IsDynamic ? other.PointVelocity(hit.point) : default;
        AVec forcePoint = hit.point + up * forceAppPointDistance;

        // Suspension.
        float extension = Math.Clamp(hit.distance - radius, 0f, travel);
        float compression = travel - extension;
        float closing = PlaneMath.Dot(rb.PointVelocity(mount) - ground, down);
        float invMassUp = rb.InverseMassAlong(forcePoint, up);
        float damping = suspensionSpring.damper * closing;
        float dampingCap = MathF.Abs(closing) / (dt * invMassUp);
        damping = Math.Clamp(damping, -dampingCap, dampingCap);
        float load = MathF.Max(0f, suspensionSpring.spring * (compression - suspensionSpring.targetPosition * travel) + damping);
        rb.AddPlaneForceAt(up * load, forcePoint);

        if (hit.distance < radius)
        {
            // Bottomed out: stop the closing motion at the rim and ease the overlap out.
            float approach = PlaneMath.Dot(rb.PointVelocity(hit.point) - ground, normal);
            float invMassN = rb.InverseMassAlong(hit.point, normal);
            float wanted = MathF.Max(0f, -approach) + 0.2f * (radius - hit.distance) / dt;
            float stop = wanted / (dt * invMassN);
            rb.AddPlaneForceAt(normal * stop, hit.point);
            load += stop;
        }

        // Forward friction from the slip between the wheel's spin and the ground under it.
        AVec forward = PlaneMath.ToPlane(t.forward);
        AVec tangent = forward - normal * PlaneMath.Dot(forward, normal);
        float tangentLength = tangent.Length();
        tangent = tangentLength > 1e-4f ? tangent * (1f / tangentLength) : new AVec(normal.Y, -normal.X);
        float groundSpeed = PlaneMath.Dot(rb.PointVelocity(hit.point) - ground, tangent);
        float slip = spin * radius - groundSpeed;
        float stickForce = slip / (dt * (radius * radius / wheelInertia + rb.InverseMassAlong(hit.point, tangent)));
        float grip = load * forwardFriction.stiffness * forwardFriction.Evaluate(slip);
        float push = Math.Clamp(stickForce, -grip, grip);
        rb.AddPlaneForceAt(tangent * push, forcePoint);
        spin -= push * radius * dt / wheelInertia;

        lastHit = new WheelHit
        {
            point = PlaneMath.FromPlane(hit.point, t.position.x),
            normal = PlaneMath.FromPlane(normal, 0f),
            forwardDir = PlaneMath.FromPlane(tangent, 0f),
            force = load,
            forwardSlip = slip,
            collider = hit.collider,
        };
    }

    private void Slow(float amount)
    {
        if (MathF.Abs(spin) <= amount) spin = 0f;
        else spin -= MathF.Sign(spin) * amount;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (WheelCollider)source;
        center = s.center;
        radius = s.radius;
        suspensionDistance = s.suspensionDistance;
        forceAppPointDistance = s.forceAppPointDistance;
        mass = s.mass;
        motorTorque = s.motorTorque;
        brakeTorque = s.brakeTorque;
        steerAngle = s.steerAngle;
        wheelDampingRate = s.wheelDampingRate;
        suspensionSpring = s.suspensionSpring;
        forwardFriction = s.forwardFriction;
        sidewaysFriction = s.sidewaysFriction;
    }
}
