using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Crankset.Engine;

/// <summary>The physics world of one runtime, created the first time a physics component goes live.
/// In each fixed step (after every FixedUpdate) it: rehomes colliders whose body went away; applies
/// collision matrix, layer and shape changes; takes transform writes of the game as teleports (a
/// kinematic body moves toward its transform); applies mass changes; runs the wheel colliders;
/// integrates forces, gravity and damping; steps the Aether world; writes the poses back to the
/// transforms; and delivers trigger enters and exits. After the fixed steps of a frame, bodies that
/// interpolate show a pose blended between their last two steps until the next frame starts.</summary>
internal sealed partial class PhysicsSystem : EngineSystem
{
    private const float TeleportTolerance = 1e-5f;

    private readonly EngineRuntime runtime;
    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<Collider> homeless = new();
    private readonly List<Collider> dirty = new();
    // The colliders the last full pass of SyncColliders did not find idle (no shapes and not
    // simulated), in registration order. An idle collider stays idle until it is registered, built,
    // switched on or activated, or goes live again; each of those sets collidersStale, and
    // the next step walks every collider again. Most colliders are idle (inactive templates).
    private readonly List<Collider> busyColliders = new();
    private bool collidersStale = true;
    private readonly TriggerTracker triggers = new();
    private readonly RayCastReportFixtureDelegate rayCallback;
    private int appliedMatrixVersion = -1;
    private int nextColliderId = 1;
    private int nextBodyIndex;

    private int rayMask;
    private Rigidbody? rayIgnored;
    private float rayBestFraction;
    private Fixture? rayFixture;
    private AVec rayPoint;
    private AVec rayNormal;

    private PhysicsSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        world = new World(new AVec(0f, 0f));
        // Determinism: never split the solver across threads.
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
        rayCallback = OnRayHit;
    }

    /// <summary>The current runtime's physics system, created and added on first use.</summary>
    public static PhysicsSystem Ensure()
    {
        EngineRuntime rt = EngineRuntime.Current;
        PhysicsSystem? s = rt.GetSystem<PhysicsSystem>();
        if (s is null)
        {
            s = new PhysicsSystem(rt);
            rt.AddSystem(s);
            rt.physics = s;
        }
        return s;
    }

    // Every ray cast asks for it: a field, not a search of the systems.
    public static PhysicsSystem? CurrentOrNull => EngineRuntime.CurrentOrNull?.physics;

    internal World World => world;
    internal int BodyCount => bodies.Count;
    internal int ColliderCount => colliders.Count;

    // ----- registration -----

    public void Register(Rigidbody rb)
    {
        if (rb.system is not null) return;
        rb.system = this;
        bodies.Add(rb);
        Transform t = rb.transform;
        rb.planePosition = rb.previousPosition = PlaneMath.ToPlane(t.position);
        rb.planeAngle = rb.previousAngle = PlaneMath.AngleOf(t.rotation);
        rb.worldX = t.position.x;
        rb.body = world.CreateBody(rb.planePosition, rb.planeAngle, BodyType.Dynamic);
        rb.body.Tag = rb;
        rb.body.SleepingAllowed = false;
        rb.typeDirty = true;
        rb.massDirty = rb.shapeMassDirty = true;
        rb.appliedCenter = default;
        rb.seenVersion = t.version;
        rb.body.Enabled = rb.gameObject.activeInHierarchy;
        if (!rb.body.Enabled) NoteSettling(rb);
        rb.registrationIndex = nextBodyIndex++;
        writeOrderDirty = true;

        foreach (Collider c in rb.GetComponentsInChildren<Collider>(true))
            if (c.system == this && c.owner != rb && NearestBody(c) == rb) Rehome(c);
    }

    public void Unregister(Rigidbody rb)
    {
        if (rb.system != this) return;
        bodies.Remove(rb);
        triggers.Silent = true;
        foreach (Collider c in rb.colliders)
        {
            c.fixtures.Clear();
            c.shapesBuilt = false;
        }
        ForgetJointsOf(rb.body!);
        world.Remove(rb.body!);
        triggers.Silent = false;
        collidersStale = true;
        foreach (Collider c in rb.colliders)
        {
            triggers.Purge(c);
            c.owner = null;
            homeless.Add(c);
        }
        rb.colliders.Clear();
        rb.body = null;
        writeOrderDirty = true;
        rb.system = null;
        rb.showingBlend = false;
    }

    public void RefreshPresence(Rigidbody rb)
    {
        if (rb.system != this || rb.body is null) return;
        bool active = rb.gameObject.activeInHierarchy;
        if (rb.body.Enabled == active) return;
        triggers.Silent = true;
        rb.body.Enabled = active;
        enabledStale = true;
        if (!active) NoteSettling(rb);
        triggers.Silent = false;
        foreach (Collider c in rb.colliders) triggers.Purge(c);
        if (!active) return;
        rb.seenVersion = -1;
        TakeTransform(rb);
    }

    public void Register(Collider c)
    {
        // Also when registered already: an object coming back into a scene from none goes live
        // again, and may be simulated now without any other call.
        collidersStale = true;
        if (c.system is not null) return;
        c.system = this;
        c.physicsId = nextColliderId++;
        colliders.Add(c);
        if (c is WheelCollider w) wheels.Add(w);
        Attach(c, NearestBody(c));
    }

    public void Unregister(Collider c)
    {
        if (c.system != this) return;
        collidersStale = true;
        RemoveShapes(c, rebuilding: false);
        if (c.staticBody is not null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
        }
        colliders.Remove(c);
        if (c is WheelCollider w) wheels.Remove(w);
        homeless.Remove(c);
        if (c.owner is not null)
        {
            c.owner.colliders.Remove(c);
            c.owner.shapeMassDirty = true;
            c.owner = null;
        }
        c.system = null;
    }

    public void RefreshPresence(Collider c)
    {
        if (c.system != this) return;
        collidersStale = true;
        if (c.owner is not null) c.owner.shapeMassDirty = true;
        if (c.IsSimulated) { if (!c.shapesBuilt) BuildShapes(c); }
        else RemoveShapes(c, rebuilding: false);
    }

    private static Rigidbody? NearestBody(Collider c)
    {
        Rigidbody? rb = c.GetComponentInParent<Rigidbody>();
        return rb is not null && rb.body is not null ? rb : null;
    }

    private void Rehome(Collider c)
    {
        RemoveShapes(c, rebuilding: false);
        if (c.owner is not null)
        {
            c.owner.colliders.Remove(c);
            c.owner.shapeMassDirty = true;
        }
        Attach(c, NearestBody(c));
    }

    private void Attach(Collider c, Rigidbody? rb)
    {
        c.owner = rb;
        if (rb is not null)
        {
            rb.colliders.Add(c);
            rb.shapeMassDirty = true;
            if (c.staticBody is not null)
            {
                world.Remove(c.staticBody);
                c.staticBody = null;
            }
        }
        c.shapeDirty = true;
        if (c.IsSimulated) BuildShapes(c);
    }

    // ----- shapes -----

    private void BuildShapes(Collider c)
    {
        collidersStale = true;
        c.shapeDirty = false;
        c.seenVersion = c.transform.version;
        c.builtLayer = c.gameObject.layer;
        if (!c.HasShapes)
        {
            c.frame = c.owner is not null ? ShapeFrame.Of(c.transform, c.owner.transform) : default;
            c.shapesBuilt = true;
            return;
        }
        Body body;
        if (c.owner?.body is Body ownerBody)
        {
            body = ownerBody;
            c.frame = ShapeFrame.Of(c.transform, c.owner.transform);
            c.owner.shapeMassDirty = true;
        }
        else
        {
            Transform t = c.transform;
            AVec p = PlaneMath.ToPlane(t.position);
            float a = PlaneMath.AngleOf(t.rotation);
            if (c.staticBody is null)
            {
                c.staticBody = world.CreateBody(p, a, BodyType.Static);
                c.staticBody.Tag = c;
                c.staticBody.IgnoreCCD = true;
            }
            else c.staticBody.SetTransform(p, a);
            body = c.staticBody;
            c.frame = ShapeFrame.Of(t, t);
        }
        c.CreateFixtures(body, c.frame, c.fixtures);
        c.builtTrigger = c.isTrigger;
        foreach (Fixture f in c.fixtures)
        {
            // A trigger's shapes are ordinary fixtures whose contacts are switched off before each
            // solve (OnPreSolve): Aether's own sensors allocate two vertex lists per contact per step.
            f.Tag = c;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            f.CollisionGroup = (short)c.collisionGroup;
            ApplyFilter(f, c.builtLayer);
        }
        c.shapesBuilt = true;
    }

    private void RemoveShapes(Collider c, bool rebuilding)
    {
        if (!c.shapesBuilt) return;
        collidersStale = true;
        c.shapesBuilt = false;
        if (c.fixtures.Count > 0)
        {
            Body? body = c.owner?.body ?? c.staticBody;
            if (rebuilding) triggers.Rebuilding = true;
            else triggers.Silent = true;
            foreach (Fixture f in c.fixtures) body?.Remove(f);
            triggers.Rebuilding = false;
            triggers.Silent = false;
            c.fixtures.Clear();
        }
        if (!rebuilding) triggers.Purge(c);
        if (c.owner is not null) c.owner.shapeMassDirty = true;
    }

    /// <summary>A collider's settings changed: its shapes are rebuilt before the next query or step.</summary>
    public void MarkDirty(Collider c) => dirty.Add(c);

    private void FlushDirty()
    {
        if (dirty.Count == 0) return;
        for (int i = 0; i < dirty.Count; i++)
        {
            Collider c = dirty[i];
            if (c.system == this && c.shapeDirty) Rebuild(c);
        }
        dirty.Clear();
    }

    private void Rebuild(Collider c)
    {
        RemoveShapes(c, rebuilding: true);
        if (c.IsSimulated) BuildShapes(c);
    }

    private static void ApplyFilter(Fixture f, int layer)
    {
        layer &= 31;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)Physics.GetLayerCollisionMask(layer);
    }

    // ----- the step -----

    public override void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        RehomeOrphans();
        FlushDirty();
        SyncColliders();
        SyncBodies();
        SyncJoints();
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider w = wheels[i];
            if (w.IsSimulated) w.Simulate(this, dt);
        }
        IntegrateAll(dt);
        world.Step(dt);
        RefreshEnabled();
        for (int i = 0; i < enabledWriteOrder.Count; i++) ReadBack(enabledWriteOrder[i]);
        triggers.AfterStep();
        triggers.Deliver();
    }

    private void RehomeOrphans()
    {
        if (homeless.Count == 0) return;
        for (int i = 0; i < homeless.Count; i++)
        {
            Collider c = homeless[i];
            if (c.system == this && c.owner is null) Attach(c, NearestBody(c));
        }
        homeless.Clear();
    }

    private void SyncColliders()
    {
        bool refilter = Physics.CollisionMatrixVersion != appliedMatrixVersion;
        appliedMatrixVersion = Physics.CollisionMatrixVersion;
        if (collidersStale)
        {
            // Cleared first: a rebuild during the walk marks it again, for another full walk.
            collidersStale = false;
            busyColliders.Clear();
            for (int i = 0; i < colliders.Count; i++)
            {
                Collider c = colliders[i];
                SyncCollider(c, refilter);
                if (c.shapesBuilt || c.IsSimulated) busyColliders.Add(c);
            }
        }
        else
        {
            for (int i = 0; i < busyColliders.Count; i++) SyncCollider(busyColliders[i], refilter);
        }
    }

    private void SyncCollider(Collider c, bool refilter)
    {
        if (!c.shapesBuilt)
        {
            if (c.IsSimulated) BuildShapes(c);
            return;
        }
        if (c.shapeDirty)
        {
            Rebuild(c);
            return;
        }
        int layer = c.gameObject.layer;
        if (refilter || layer != c.builtLayer)
        {
            c.builtLayer = layer;
            foreach (Fixture f in c.fixtures) ApplyFilter(f, layer);
        }
        Transform t = c.transform;
        if (t.version == c.seenVersion) return;
        c.seenVersion = t.version;
        if (c.owner is Rigidbody rb)
        {
            ShapeFrame now = ShapeFrame.Of(t, rb.transform);
            if (!now.NearlyEquals(c.frame))
            {
                if (c.HasShapes && !c.TryMoveShapes(now)) Rebuild(c);
                else
                {
                    c.frame = now;
                    if (c.HasShapes) rb.shapeMassDirty = true;
                }
            }
        }
        else if (c.staticBody is not null)
        {
            Vector3 s = t.lossyScale;
            if (MathF.Abs(s.z - c.frame.scaleU) > 1e-5f || MathF.Abs(s.y - c.frame.scaleV) > 1e-5f) Rebuild(c);
            else c.staticBody.SetTransform(PlaneMath.ToPlane(t.position), PlaneMath.AngleOf(t.rotation));
        }
    }

    // ----- contacts -----

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider ca && contact.FixtureB.Tag is Collider cb && (ca.builtTrigger || cb.builtTrigger))
            triggers.Begin(ca, cb);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider ca && contact.FixtureB.Tag is Collider cb && (ca.builtTrigger || cb.builtTrigger))
            triggers.End(ca, cb);
    }

    // A contact with a trigger pushes nothing: it is kept out of this step's solver (and its
    // time-of-impact sub-steps, which update it again and so come back here).
    private static void OnPreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider { builtTrigger: true } || contact.FixtureB.Tag is Collider { builtTrigger: true })
            contact.Enabled = false;
    }

    // ----- queries -----

    /// <summary>Ray cast in world space; see <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignored, out RaycastHit hit)
    {
        hit = default;
        float length3 = direction.magnitude;
        if (length3 < 1e-8f || !(maxDistance > 0f)) return false;
        Vector3 dir3 = direction / length3;
        var planar = new AVec(dir3.z, dir3.y);
        float planarLength = planar.Length();
        if (planarLength < 1e-6f) return false;
        float reach = MathF.Min(maxDistance, Physics.MaxRayLength) * planarLength;
        if (!CastPlane(PlaneMath.ToPlane(origin), planar * (1f / planarLength), reach, layerMask, ignored, out PlaneHit ph))
            return false;
        float distance = ph.distance / planarLength;
        hit.point = origin + dir3 * distance;
        hit.normal = PlaneMath.FromPlane(ph.normal, 0f);
        hit.distance = distance;
        hit.collider = ph.collider;
        return true;
    }

    /// <summary>Nearest non-trigger hit along unit <paramref name="dir"/> within <paramref name="length"/>,
    /// on the layers of <paramref name="mask"/>, skipping shapes of <paramref name="ignored"/>.</summary>
    public bool CastPlane(AVec from, AVec dir, float length, int mask, Rigidbody? ignored, out PlaneHit hit)
    {
        hit = default;
        if (!(length > 1e-6f)) return false;
        RehomeOrphans();
        FlushDirty();
        rayMask = mask;
        rayIgnored = ignored;
        rayBestFraction = float.MaxValue;
        rayFixture = null;
        world.RayCast(rayCallback, from, from + dir * length);
        rayIgnored = null;
        if (rayFixture is null) return false;
        hit.point = rayPoint;
        hit.normal = rayNormal;
        hit.distance = rayBestFraction * length;
        hit.collider = rayFixture.Tag as Collider;
        rayFixture = null;
        return true;
    }

    private float OnRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider c || c.builtTrigger) return -1f;
        if ((rayMask & (1 << (c.gameObject.layer & 31))) == 0) return -1f;
        if (rayIgnored is not null && c.owner == rayIgnored) return -1f;
        if (fraction < rayBestFraction)
        {
            rayBestFraction = fraction;
            rayFixture = fixture;
            rayPoint = point;
            rayNormal = normal;
        }
        return fraction;
    }

    // ----- frame hooks -----

    public override void SceneUnloading(Scene scene)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
            if (joints[i].gameObject.scene == scene) Unregister(joints[i]);
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (colliders[i].gameObject.scene == scene) Unregister(colliders[i]);
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].gameObject.scene == scene) Unregister(bodies[i]);
        homeless.Clear();
        dirty.Clear();
    }
}
