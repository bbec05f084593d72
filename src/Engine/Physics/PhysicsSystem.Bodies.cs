using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

// The per-body half of the step: teleports, mass, integration, write-back and interpolation.
internal sealed partial class PhysicsSystem
{
    private readonly List<Rigidbody> writeOrder = new();
    private bool writeOrderDirty = true;
    private int writeOrderHierarchy = -1;
    private int writeOrderBuilds;

    // The bodies switched on, in registration order and in write order: most bodies sit on
    // inactive templates, and every loop below passes a body that is off without touching it
    // (except the interpolation's put-back, which works from its own list). Rebuilt after a body
    // is registered, removed or switched on or off, and with the write order.
    private readonly List<Rigidbody> enabledBodies = new();
    private readonly List<Rigidbody> enabledWriteOrder = new();
    private bool enabledStale = true;
    // Switched-off bodies the next step's Integrate must still visit (it drops their forces and
    // takes their last pose as the previous one): just switched off or registered off, or given a
    // force while off. Any other switched-off body is settled, and Integrate would leave it as it is.
    private readonly List<Rigidbody> settling = new();

    internal void NoteSettling(Rigidbody rb)
    {
        if (rb.settlingNoted) return;
        rb.settlingNoted = true;
        settling.Add(rb);
    }

    // Each body's integration touches only that body, so the order of the two walks is free.
    private void IntegrateAll(float dt)
    {
        for (int i = 0; i < enabledBodies.Count; i++) Integrate(enabledBodies[i], dt);
        for (int i = 0; i < settling.Count; i++)
        {
            Rigidbody rb = settling[i];
            rb.settlingNoted = false;
            if (rb.system == this && !rb.body!.Enabled) Integrate(rb, dt);
        }
        settling.Clear();
    }

    // The bodies AfterFixedSteps showed blended, in write order, and the write order they were in.
    private readonly List<Rigidbody> blended = new();
    private int blendedWriteOrder = -1;

    private void RefreshEnabled()
    {
        RefreshWriteOrder();
        if (!enabledStale) return;
        enabledStale = false;
        enabledBodies.Clear();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].body!.Enabled) enabledBodies.Add(bodies[i]);
        enabledWriteOrder.Clear();
        for (int i = 0; i < writeOrder.Count; i++)
            if (writeOrder[i].body!.Enabled) enabledWriteOrder.Add(writeOrder[i]);
    }

    private void SyncBodies()
    {
        RefreshEnabled();
        for (int i = 0; i < enabledBodies.Count; i++)
        {
            Rigidbody rb = enabledBodies[i];
            Body body = rb.body!;
            if (!body.Enabled) continue;
            if (rb.typeDirty) ApplyType(rb);
            TakeTransform(rb);
            if (rb.massDirty || rb.shapeMassDirty) ApplyMass(rb);
        }
    }

    /// <summary>Takes a pose the game wrote to the transform since the last step: a dynamic body is
    /// teleported there (keeping its velocity), a kinematic one will move there in the next step.</summary>
    internal static void TakeTransform(Rigidbody rb)
    {
        Transform t = rb.transform;
        if (t.version == rb.seenVersion || rb.body is not Body body) return;
        rb.seenVersion = t.version;
        rb.showingBlend = false;
        Vector3 p3 = t.position;
        AVec p = PlaneMath.ToPlane(p3);
        float a = rb.planeAngle + PlaneMath.WrapPi(PlaneMath.AngleOf(t.rotation) - rb.planeAngle);
        rb.worldX = p3.x;
        if (!rb.IsDynamic)
        {
            rb.kinematicTarget = p;
            rb.kinematicTargetAngle = a;
            return;
        }
        float tolerance = TeleportTolerance * MathF.Max(1f, MathF.Abs(p.X) + MathF.Abs(p.Y));
        if ((p - rb.planePosition).LengthSquared() <= tolerance * tolerance && MathF.Abs(a - rb.planeAngle) <= TeleportTolerance) return;
        rb.planePosition = rb.previousPosition = p;
        rb.planeAngle = rb.previousAngle = a;
        body.SetTransform(p, a);
    }

    private static void ApplyType(Rigidbody rb)
    {
        Body body = rb.body!;
        rb.typeDirty = false;
        BodyType wanted = rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (body.BodyType != wanted) body.BodyType = wanted;
        bool fixedRotation = (rb.constraints & RigidbodyConstraints.FreezeRotationX) != 0;
        if (body.FixedRotation != fixedRotation) body.FixedRotation = fixedRotation;
        body.SleepingAllowed = false;
        // Aether sweeps a pair when either side asks; static shapes never ask (see BuildShapes), so a
        // discrete body is never swept and a continuous one is swept as a bullet.
        bool swept = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        body.IgnoreCCD = !swept;
        body.IsBullet = swept;
        rb.kinematicTarget = rb.planePosition;
        rb.kinematicTargetAngle = rb.planeAngle;
        rb.massDirty = true;
    }

    /// <summary>Gives the Aether body the component's mass, centre of mass and an inertia of
    /// mass × the colliders' inertia per unit mass (shapes built at unit density only place them).</summary>
    private static void ApplyMass(Rigidbody rb)
    {
        Body body = rb.body!;
        if (rb.shapeMassDirty)
        {
            var sums = new MassAccumulator();
            Transform bodyTransform = rb.transform;
            foreach (Collider c in rb.colliders)
            {
                if (!c.IsSimulated) continue;
                ShapeFrame frame = c.shapesBuilt ? c.frame : ShapeFrame.Of(c.transform, bodyTransform);
                c.AccumulateMass(ref sums, frame);
            }
            rb.unitInertia = sums.UnitInertia;
            rb.shapeCentroid = sums.Centroid;
            rb.shapeMassDirty = false;
        }
        rb.massDirty = false;
        AVec com = rb.CenterInPlane;
        AVec shift = PlaneMath.Rotate(com - rb.appliedCenter, rb.planeAngle);
        rb.planeVelocity += new AVec(-rb.planeAngularVelocity * shift.Y, rb.planeAngularVelocity * shift.X);
        rb.appliedCenter = com;
        if (body.BodyType != BodyType.Dynamic) return;
        body.Mass = rb.mass;
        body.LocalCenter = com;
        if (!body.FixedRotation) body.Inertia = rb.inertia + rb.mass * PlaneMath.Dot(com, com);
    }

    private static void Integrate(Rigidbody rb, float dt)
    {
        Body body = rb.body!;
        rb.previousPosition = rb.planePosition;
        rb.previousAngle = rb.planeAngle;
        if (!body.Enabled)
        {
            rb.ClearForces();
            return;
        }
        if (!rb.IsDynamic)
        {
            rb.ClearForces();
            body.LinearVelocity = (rb.kinematicTarget - rb.planePosition) * (1f / dt);
            body.AngularVelocity = (rb.kinematicTargetAngle - rb.planeAngle) / dt;
            return;
        }
        AVec v = rb.planeVelocity;
        float w = rb.planeAngularVelocity;
        if (rb.useGravity) v += PlaneMath.ToPlane(Physics.gravity) * dt;
        v += rb.force * (dt / rb.mass) + rb.velocityKick;
        w += rb.torque * dt / rb.inertia + rb.angularKick;
        v *= MathF.Max(0f, 1f - rb.drag * dt);
        w *= MathF.Max(0f, 1f - rb.angularDrag * dt);
        RigidbodyConstraints k = rb.constraints;
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0) w = 0f;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) v.X = 0f;
        w = CapSpin(w, rb.maxAngularVelocity);
        rb.ClearForces();
        rb.planeVelocity = v;
        rb.planeAngularVelocity = w;
        body.LinearVelocity = v;
        body.AngularVelocity = w;
    }

    private static float CapSpin(float w, float cap) => cap >= 0f ? Math.Clamp(w, -cap, cap) : w;

    private static void ReadBack(Rigidbody rb)
    {
        Body body = rb.body!;
        if (!body.Enabled) return;
        if (!rb.IsDynamic)
        {
            rb.planePosition = rb.kinematicTarget;
            rb.planeAngle = rb.kinematicTargetAngle;
            rb.planeVelocity = body.LinearVelocity;
            rb.planeAngularVelocity = body.AngularVelocity;
            return;
        }
        AVec p = body.Position;
        float a = body.Rotation;
        AVec v = body.LinearVelocity;
        RigidbodyConstraints k = rb.constraints;
        bool pinned = false;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) { p.Y = rb.previousPosition.Y; v.Y = 0f; pinned = true; }
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) { p.X = rb.previousPosition.X; v.X = 0f; pinned = true; }
        if (pinned) body.SetTransform(p, a);
        rb.planePosition = p;
        rb.planeAngle = a;
        rb.planeVelocity = v;
        rb.planeAngularVelocity = CapSpin(body.AngularVelocity, rb.maxAngularVelocity);
        WritePose(rb, p, a);
    }

    private static void WritePose(Rigidbody rb, AVec p, float a)
    {
        Transform t = rb.transform;
        t.SetPositionAndRotation(PlaneMath.FromPlane(p, rb.worldX), PlaneMath.RotationOf(a));
        rb.seenVersion = t.version;
    }

    /// <summary>Shows interpolating bodies between their last two steps, one step behind. Whether the
    /// game moved a body is decided for all bodies before any is written, since writing a body moves
    /// the bodies nested under it.</summary>
    public override void AfterFixedSteps()
    {
        float blend = runtime.FixedStepBlend;
        RefreshEnabled();
        List<Rigidbody> order = enabledWriteOrder;
        for (int i = 0; i < order.Count; i++)
        {
            Rigidbody rb = order[i];
            rb.poseClean = rb.interpolation != RigidbodyInterpolation.None && rb.IsDynamic && rb.body!.Enabled
                && rb.transform.version == rb.seenVersion;
        }
        blended.Clear();
        blendedWriteOrder = writeOrderBuilds;
        for (int i = 0; i < order.Count; i++)
        {
            Rigidbody rb = order[i];
            if (!rb.poseClean) continue;
            AVec p = rb.previousPosition + (rb.planePosition - rb.previousPosition) * blend;
            float a = rb.previousAngle + (rb.planeAngle - rb.previousAngle) * blend;
            WritePose(rb, p, a);
            rb.showingBlend = true;
            blended.Add(rb);
        }
    }

    /// <summary>Puts the simulated pose back before the frame's fixed steps, unless the game moved the body.</summary>
    public override void FrameStart()
    {
        RefreshWriteOrder();
        // Only the bodies shown blended have anything to put back; the full order after a re-sort.
        List<Rigidbody> order = blendedWriteOrder == writeOrderBuilds ? blended : writeOrder;
        for (int i = 0; i < order.Count; i++)
        {
            Rigidbody rb = order[i];
            rb.poseClean = rb.showingBlend && rb.transform.version == rb.seenVersion;
            rb.showingBlend = false;
        }
        for (int i = 0; i < order.Count; i++)
        {
            Rigidbody rb = order[i];
            if (rb.poseClean) WritePose(rb, rb.planePosition, rb.planeAngle);
        }
        blended.Clear();
    }

    /// <summary>Bodies with every body above them in the hierarchy first: a body writes its world pose
    /// after its parents have written theirs, so nested bodies (a ragdoll's bones) each keep their own
    /// simulated pose instead of being carried along by a parent's write.</summary>
    private void RefreshWriteOrder()
    {
        if (!writeOrderDirty && writeOrderHierarchy == Transform.hierarchyVersion) return;
        writeOrderDirty = false;
        writeOrderHierarchy = Transform.hierarchyVersion;
        writeOrderBuilds++;
        enabledStale = true;
        writeOrder.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            int depth = 0;
            for (Transform? t = rb.transform.parent; t is not null; t = t.parent) depth++;
            rb.hierarchyDepth = depth;
            writeOrder.Add(rb);
        }
        writeOrder.Sort(static (a, b) => a.hierarchyDepth != b.hierarchyDepth
            ? a.hierarchyDepth.CompareTo(b.hierarchyDepth)
            : a.registrationIndex.CompareTo(b.registrationIndex));
    }
}
