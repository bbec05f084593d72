namespace Crankset.Engine;

/// <summary>Global physics settings and queries. Gravity and the layer collision matrix live for the
/// process (a new <see cref="EngineRuntime"/> resets them); queries run against the current runtime's
/// physics world and never hit trigger colliders.</summary>
public static class Physics
{
    /// <summary>Mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Layer bit of "Ignore Raycast".</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Mask used when a query names none: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Rays longer than this (world units) are cut to it.</summary>
    public const float MaxRayLength = 100000f;

    private static readonly int[] collisionMasks = new int[32];
    private static Vector3 gravityValue;

    static Physics() => ResetToDefaults();

    /// <summary>Acceleration of every non-kinematic body that uses gravity, in m/s² in world axes.
    /// Default (0, −9.81, 0); only its y and z parts act in the plane.</summary>
    public static Vector3 gravity
    {
        get => gravityValue;
        set => gravityValue = value;
    }

    /// <summary>Bumped whenever the collision matrix changes, so the world can refilter its shapes.</summary>
    internal static int CollisionMatrixVersion { get; private set; }

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass
    /// through each other (or collide again). Trigger contacts between them stop as well. Wheel
    /// colliders follow this matrix when they look for ground.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            collisionMasks[layer1] &= ~(1 << layer2);
            collisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            collisionMasks[layer1] |= 1 << layer2;
            collisionMasks[layer2] |= 1 << layer1;
        }
        CollisionMatrixVersion++;
    }

    /// <summary>Whether layers <paramref name="layer1"/> and <paramref name="layer2"/> (0..31, else
    /// <see cref="ArgumentOutOfRangeException"/>) pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (collisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>Mask of the layers that colliders on <paramref name="layer"/> collide with.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return collisionMasks[layer];
    }

    /// <summary>Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any
    /// length) for at most <paramref name="maxDistance"/> world units, against colliders on the layers
    /// of <paramref name="layerMask"/>, and reports the nearest hit. Colliders are prisms along world x,
    /// so a ray with an x part travels proportionally farther; a ray along x hits nothing. Shapes that
    /// contain the origin are not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        PhysicsSystem? system = PhysicsSystem.CurrentOrNull;
        if (system is null)
        {
            hitInfo = default;
            return false;
        }
        return system.Raycast(origin, direction, maxDistance, layerMask, null, out hitInfo);
    }

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>, without the hit record.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
        => Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>A broad test before many short casts: true when a non-trigger collider on the layers of
    /// <paramref name="layerMask"/> may reach into the box spanned by <paramref name="a"/> and
    /// <paramref name="b"/> (the box the physics keeps around each shape, a little larger than the
    /// shape, meets it; x is ignored, as colliders are prisms along it). When false, a ray cast on
    /// those layers whose path lies wholly inside the box hits nothing.</summary>
    public static bool CheckBoundsBroad(Vector3 a, Vector3 b, int layerMask = DefaultRaycastLayers)
    {
        PhysicsSystem? system = PhysicsSystem.CurrentOrNull;
        if (system is null) return false;
        return system.AnyBoundsIn(new(MathF.Min(a.z, b.z), MathF.Min(a.y, b.y)), new(MathF.Max(a.z, b.z), MathF.Max(a.y, b.y)), layerMask);
    }

    /// <summary>Restores gravity and a matrix in which every layer collides with every layer.</summary>
    internal static void ResetToDefaults()
    {
        gravityValue = new Vector3(0f, -9.81f, 0f);
        Array.Fill(collisionMasks, AllLayers);
        CollisionMatrixVersion++;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }
}
