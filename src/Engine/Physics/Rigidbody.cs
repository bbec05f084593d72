using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>A rigid body moving in the physics plane (world y–z, turning about world x). Units: kg,
/// m, s, N, N·m, rad/s. Each fixed step, after every FixedUpdate, the body is integrated as
/// <c>v = (v + dt·(g + F/m)) · max(0, 1 − drag·dt)</c> and
/// <c>ω = (ω + dt·τ/I) · max(0, 1 − angularDrag·dt)</c>, ω is clamped to
/// ±<see cref="maxAngularVelocity"/>, contacts are solved, and ω is clamped again. Forces and torques
/// added between steps act once, in the next step. The transform follows the simulated pose; game code
/// may set the transform (or <see cref="position"/>/<see cref="rotation"/>) to teleport the body, which
/// keeps its velocity. A kinematic body follows its transform and pushes dynamic ones.</summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private bool kinematic;
    private Vector3 comValue;
    private RigidbodyConstraints constraintsValue;

    /// <summary>Linear damping per second, applied each step as v ·= 1 − drag·dt (never below 0).</summary>
    public float drag;

    /// <summary>Angular damping per second, applied each step as ω ·= 1 − angularDrag·dt (never below 0).</summary>
    public float angularDrag = 0.05f;

    /// <summary>Largest turning speed in rad/s, enforced after the forces of a step and after its contacts.</summary>
    public float maxAngularVelocity = 7f;

    /// <summary>Whether <see cref="Physics.gravity"/> accelerates this body.</summary>
    public bool useGravity = true;

    /// <summary>Pose shown by the transform between steps.</summary>
    public RigidbodyInterpolation interpolation;

    private CollisionDetectionMode detectionMode;

    /// <summary>Whether the body is swept between steps so it cannot pass through thin shapes; takes
    /// effect at the next step.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionMode;
        set
        {
            if (detectionMode == value) return;
            detectionMode = value;
            typeDirty = true;
        }
    }

    // Working state: true pose of the body origin and velocity of its centre of mass, in the plane.
    internal PhysicsSystem? system;
    internal Body? body;
    internal readonly List<Collider> colliders = new();
    internal AVec planePosition;
    internal float planeAngle;
    internal AVec previousPosition;
    internal float previousAngle;
    internal float worldX;
    internal AVec planeVelocity;
    internal float planeAngularVelocity;
    internal AVec force;
    internal float torque;
    internal AVec velocityKick;
    internal float angularKick;
    internal int seenVersion = -1;
    internal int registrationIndex;
    internal int hierarchyDepth;
    internal bool poseClean;
    internal bool showingBlend;
    /// <summary>Waiting in the physics system's list of switched-off bodies to settle.</summary>
    internal bool settlingNoted;
    internal bool massDirty = true;
    internal bool shapeMassDirty = true;
    internal bool typeDirty = true;
    internal bool comExplicit;
    internal AVec appliedCenter;
    internal AVec shapeCentroid;
    internal float unitInertia = 0.125f;
    internal AVec kinematicTarget;
    internal float kinematicTargetAngle;

    /// <summary>Mass in kg (above 0). The body's inertia scales with it.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            float m = MathF.Max(value, 1e-7f);
            if (m == massValue) return;
            massValue = m;
            massDirty = true;
        }
    }

    /// <summary>A kinematic body is moved only by its transform; forces and gravity do not act on it.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            typeDirty = true;
        }
    }

    /// <summary>Centre of mass in the object's local space (its x is ignored). Until set, the centroid
    /// of the body's colliders. May be set at any time; it takes effect at the next step, where the
    /// centre's velocity is corrected so the body keeps its motion.</summary>
    public Vector3 centerOfMass
    {
        get => comExplicit ? comValue : new Vector3(0f, shapeCentroid.Y, shapeCentroid.X);
        set
        {
            comValue = value;
            comExplicit = true;
            massDirty = true;
        }
    }

    /// <summary>Goes back to the colliders' centroid.</summary>
    public void ResetCenterOfMass()
    {
        comExplicit = false;
        massDirty = true;
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            CatchUp();
            return PlaneMath.FromPlane(WorldCenter, worldX);
        }
    }

    /// <summary>See <see cref="RigidbodyConstraints"/>: only freezes of y, z and x rotation act.</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            bool rotationChanged = ((constraintsValue ^ value) & RigidbodyConstraints.FreezeRotationX) != 0;
            constraintsValue = value;
            if (rotationChanged) typeDirty = true;
        }
    }

    /// <summary>Velocity of the centre of mass in m/s, world axes; its x part is always 0.</summary>
    public Vector3 velocity
    {
        get => PlaneMath.FromPlane(planeVelocity, 0f);
        set => planeVelocity = PlaneMath.ToPlane(value);
    }

    /// <summary>Turning speed in rad/s about world axes; only x is simulated.</summary>
    public Vector3 angularVelocity
    {
        get => new(-planeAngularVelocity, 0f, 0f);
        set => planeAngularVelocity = -value.x;
    }

    /// <summary>The simulated position of the body's origin (the transform may show a blend).</summary>
    public Vector3 position
    {
        get
        {
            if (system is null) return transform.position;
            CatchUp();
            return PlaneMath.FromPlane(planePosition, worldX);
        }
        set => transform.position = value;
    }

    /// <summary>The simulated rotation of the body (a pure pitch).</summary>
    public Quaternion rotation
    {
        get
        {
            if (system is null) return transform.rotation;
            CatchUp();
            return PlaneMath.RotationOf(planeAngle);
        }
        set => transform.rotation = value;
    }

    /// <summary>Rotational inertia about the centre of mass in kg·m² (about world x).</summary>
    public float inertia => massValue * unitInertia;

    internal AVec CenterInPlane => comExplicit ? new AVec(comValue.z, comValue.y) : shapeCentroid;

    internal bool IsDynamic => !kinematic;

    /// <summary>Adds a force (world axes) through the centre of mass, for the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddPlaneForce(PlaneMath.ToPlane(force), mode);

    /// <summary><see cref="AddForce(Vector3, ForceMode)"/> with the force's parts.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's own axes, for the next step.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CatchUp();
        AddPlaneForce(PlaneMath.ToPlane(PlaneMath.RotationOf(planeAngle) * force), mode);
    }

    /// <summary>Adds a torque (world axes, N·m); only its x part turns the body in the plane.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddPlaneTorque(-torque.x, mode);

    /// <summary><see cref="AddTorque(Vector3, ForceMode)"/> with the torque's parts.</summary>
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque about the body's own axes; its part about the body's x axis turns it.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CatchUp();
        AddPlaneTorque(-(PlaneMath.RotationOf(planeAngle) * torque).x, mode);
    }

    /// <summary>Adds a force (world axes) acting at a world point: it pushes the centre of mass and
    /// turns the body by (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CatchUp();
        AVec f = PlaneMath.ToPlane(force);
        AVec arm = PlaneMath.ToPlane(position) - WorldCenter;
        AddPlaneForce(f, mode);
        AddPlaneTorque(PlaneMath.Cross(arm, f), mode);
    }

    /// <summary>Pushes the body away from <paramref name="explosionPosition"/> with
    /// <paramref name="explosionForce"/> × (1 − d / <paramref name="explosionRadius"/>), d being the
    /// distance to the centre of mass; nothing at or beyond the radius. A centre on the centre of mass
    /// pushes straight up. <paramref name="upwardsModifier"/> moves the centre down by that much,
    /// lifting the push.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        CatchUp();
        AVec centre = WorldCenter;
        AVec from = PlaneMath.ToPlane(explosionPosition);
        AVec away = centre - from;
        float d = away.Length();
        if (explosionRadius > 0f && d >= explosionRadius) return;
        float scale = explosionRadius > 0f ? 1f - d / explosionRadius : 1f;
        if (upwardsModifier != 0f) away += new AVec(0f, upwardsModifier);
        float len = away.Length();
        AVec dir = len > 1e-4f ? away * (1f / len) : new AVec(0f, 1f);
        AddPlaneForce(dir * (explosionForce * scale), mode);
    }

    private void AddPlaneForce(AVec f, ForceMode mode)
    {
        NoteForce();
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: force += f * massValue; break;
            case ForceMode.Impulse: velocityKick += f * (1f / massValue); break;
            default: velocityKick += f; break;
        }
    }

    private void AddPlaneTorque(float t, ForceMode mode)
    {
        NoteForce();
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: torque += t * inertia; break;
            case ForceMode.Impulse: angularKick += t / inertia; break;
            default: angularKick += t; break;
        }
    }

    /// <summary>Sets the pose at once (the transform follows).</summary>
    public void MovePosition(Vector3 position) => transform.position = position;

    /// <summary>Sets the rotation at once, through the transform, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => PlaneMath.FromPlane(PointVelocity(PlaneMath.ToPlane(worldPoint)), 0f);

    internal AVec WorldCenter => planePosition + PlaneMath.Rotate(CenterInPlane, planeAngle);

    internal AVec PointVelocity(AVec point)
    {
        AVec r = point - WorldCenter;
        return planeVelocity + new AVec(-planeAngularVelocity * r.Y, planeAngularVelocity * r.X);
    }

    /// <summary>Inverse of the effective mass of the body at <paramref name="point"/> along unit <paramref name="dir"/>.</summary>
    internal float InverseMassAlong(AVec point, AVec dir)
    {
        if (!IsDynamic) return 0f;
        float rn = PlaneMath.Cross(point - WorldCenter, dir);
        float invI = (constraintsValue & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f / inertia;
        return 1f / massValue + rn * rn * invI;
    }

    internal void AddPlaneForceAt(AVec f, AVec point)
    {
        NoteForce();
        force += f;
        torque += PlaneMath.Cross(point - WorldCenter, f);
    }

    // A switched-off body's forces are dropped at the next step: the step must visit it then.
    private void NoteForce()
    {
        if (body is { Enabled: false }) system?.NoteSettling(this);
    }

    /// <summary>Takes a transform write made since the last step before reading the pose.</summary>
    private void CatchUp()
    {
        if (system is not null) PhysicsSystem.TakeTransform(this);
    }

    internal void ClearForces()
    {
        force = default;
        torque = 0f;
        velocityKick = default;
        angularKick = 0f;
    }

    internal override void OnLive() => PhysicsSystem.Ensure().Register(this);

    internal override void OnDead() => system?.Unregister(this);

    internal override void OnActiveChanged() => system?.RefreshPresence(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Rigidbody)source;
        massValue = s.massValue;
        kinematic = s.kinematic;
        comValue = s.comValue;
        comExplicit = s.comExplicit;
        constraintsValue = s.constraintsValue;
        drag = s.drag;
        angularDrag = s.angularDrag;
        maxAngularVelocity = s.maxAngularVelocity;
        useGravity = s.useGravity;
        interpolation = s.interpolation;
        detectionMode = s.detectionMode;
    }
}
