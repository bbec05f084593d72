namespace Crankset.Engine;

/// <summary>Base of everything that lives in a scene: game objects and their components.
/// A destroyed object compares equal to null, so stale references read as missing.</summary>
public abstract class EngineObject
{
    private string objectName = "";

    /// <summary>True once destruction has taken effect (end of the frame it was requested in).</summary>
    internal bool isDestroyed;

    /// <summary>True from the moment destruction is requested until it takes effect.</summary>
    internal bool destroyRequested;

    /// <summary>The object's name (never null; null is stored as ""). A component's name is its object's.</summary>
    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>Clones <paramref name="original"/> (with its children and components) into the active scene.
    /// References inside the cloned hierarchy point at the clones; others keep their target.
    /// The clone is named "&lt;name&gt;(Clone)".</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => Cloner.Instantiate(original, null, null, null, false);

    /// <summary>As <see cref="Instantiate{T}(T)"/>, under <paramref name="parent"/> with the original's
    /// local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, parent, null, null, false);

    /// <summary>As <see cref="Instantiate{T}(T, Transform)"/>; with <paramref name="instantiateInWorldSpace"/>
    /// the clone keeps the original's world pose instead of its local one.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject
        => Cloner.Instantiate(original, parent, null, null, instantiateInWorldSpace);

    /// <summary>As <see cref="Instantiate{T}(T)"/>, placed at <paramref name="position"/> (world units)
    /// and <paramref name="rotation"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => Cloner.Instantiate(original, null, position, rotation, true);

    /// <summary>As <see cref="Instantiate{T}(T, Vector3, Quaternion)"/>, under <paramref name="parent"/>
    /// (the pose is in world space).</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delay"/>
    /// seconds of scaled game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.isDestroyed) return;
        EngineRuntime.Current.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys at once; for content building and tests, not for game code in a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        EngineRuntime.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects can survive scene loads.", nameof(obj)),
        };
        EngineRuntime.Current.MoveToPersistentScene(go.transform.root.gameObject);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded
    /// scenes (active scene first, depth first); null if none. Walks every object: not for each frame.</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineRuntime.Current.FindObjectOfType<T>(false);

    /// <summary>As <see cref="FindObjectOfType{T}()"/>, also on inactive objects when <paramref name="includeInactive"/>.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive) where T : class
        => EngineRuntime.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>Every such component on active objects, in the same order. Allocates a new array.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => EngineRuntime.Current.FindObjectsOfType<T>(false);

    /// <summary>True for an object that exists and is not destroyed: <c>if (obj)</c> reads "still there".</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.isDestroyed;

    /// <summary>Reference equality, except that a destroyed object equals null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.isDestroyed;
        bool bNull = b is null || b.isDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && isDestroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{name} ({GetType().Name})";
}
