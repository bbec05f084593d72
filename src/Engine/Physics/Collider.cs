using nkast.Aether.Physics2D.Dynamics;

namespace Crankset.Engine;

/// <summary>Base of all colliders. A collider's shapes belong to the nearest <see cref="Rigidbody"/>
/// on its object or above it; without one they are static and follow the object's transform when it
/// moves. A trigger collider (<see cref="isTrigger"/>) pushes nothing and reports contacts through
/// <see cref="MonoBehaviour.OnTriggerEnter"/> and <see cref="MonoBehaviour.OnTriggerExit"/>, called
/// after the physics step on the behaviours of both objects (and of the rigid body's object when that
/// is another). Switching a collider off, deactivating or destroying it ends its contacts without
/// exit calls; switched on again while overlapping, it reports a new enter.</summary>
public abstract class Collider : Behaviour
{
    private bool trigger;
    private float frictionValue = 0.4f;
    private float bouncinessValue;

    // Working state of the physics system.
    internal PhysicsSystem? system;
    internal int physicsId;
    internal Rigidbody? owner;
    internal Body? staticBody;
    // Room for one: every collider but the capsule makes a single fixture (an empty list's first
    // add would make room for four).
    internal readonly List<Fixture> fixtures = new(1);
    internal ShapeFrame frame;
    internal bool shapesBuilt;
    internal bool shapeDirty = true;
    internal int builtLayer;
    /// <summary><see cref="isTrigger"/> as it was when the shapes were built.</summary>
    internal bool builtTrigger;
    internal int seenVersion = -1;

    /// <summary>Reports contacts instead of pushing.</summary>
    public bool isTrigger
    {
        get => trigger;
        set => SetShape(ref trigger, value);
    }

    /// <summary>Coulomb friction coefficient (0 ice, 1 rubber on rock); two touching colliders use the
    /// geometric mean of theirs.</summary>
    public float friction
    {
        get => frictionValue;
        set => SetShape(ref frictionValue, value);
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set => SetShape(ref bouncinessValue, value);
    }

    private int group;

    /// <summary>Colliders that share a negative group never touch each other (the parts of one
    /// ragdoll); 0, the default, is no group. Range −32768..32767.</summary>
    public int collisionGroup
    {
        get => group;
        set
        {
            int g = Math.Clamp(value, short.MinValue, short.MaxValue);
            if (group != g) { group = g; ShapeChanged(); }
        }
    }

    /// <summary>The rigid body that carries this collider, or null for a static one.</summary>
    public Rigidbody? attachedRigidbody => system is not null ? owner : GetComponentInParent<Rigidbody>();

    /// <summary>True when the collider currently takes part in the simulation.</summary>
    internal bool IsSimulated => isActiveAndEnabled && gameObject.IsLive;

    /// <summary>Whether this collider has shapes in the physics world (wheel colliders do not).</summary>
    internal virtual bool HasShapes => true;

    /// <summary>Creates this collider's fixtures on <paramref name="body"/>, placed by <paramref name="placement"/>.</summary>
    internal abstract void CreateFixtures(Body body, in ShapeFrame placement, List<Fixture> into);

    /// <summary>Moves the built shapes to a new place on their body without rebuilding them, when the
    /// shape allows it (a rider's sensor swaying with the animation moves every step); false when
    /// the shapes must be rebuilt.</summary>
    internal virtual bool TryMoveShapes(in ShapeFrame placement) => false;

    /// <summary>Adds this collider's shapes, at unit density, to a body's mass sums.</summary>
    internal abstract void AccumulateMass(ref MassAccumulator sums, in ShapeFrame placement);

    /// <summary>Sets a shape value of a derived collider; an unchanged value rebuilds nothing.</summary>
    protected void SetShape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Marks the shapes for rebuilding at the next step (setters of derived colliders).</summary>
    protected void ShapeChanged()
    {
        if (shapeDirty) return;
        shapeDirty = true;
        system?.MarkDirty(this);
    }

    internal override void OnLive() => PhysicsSystem.Ensure().Register(this);

    internal override void OnDead() => system?.Unregister(this);

    internal override void OnActiveChanged() => system?.RefreshPresence(this);

    internal override void OnEnabledChanged() => system?.RefreshPresence(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Collider)source;
        trigger = s.trigger;
        frictionValue = s.frictionValue;
        bouncinessValue = s.bouncinessValue;
        group = s.group;
    }
}
