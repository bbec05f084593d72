namespace Crankset.Engine;

/// <summary>A node of a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/>
/// and components. Objects outside any scene (templates) are data only and receive no calls.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components;
    private bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag = true;
    internal Scene? scene;

    /// <summary>The object's tag, for <see cref="CompareTag"/> and <see cref="FindWithTag"/>; "Untagged" by default.</summary>
    public string tag = "Untagged";

    /// <summary>Collision and camera layer, 0..31 (see <see cref="LayerMask"/>); 0 by default.</summary>
    public int layer;

    /// <summary>Drawn only, not part of the simulation: <see cref="StateHash"/> leaves the object and its
    /// children out, so a visual that follows a recording (a ghost) cannot change a run's fingerprint.
    /// Such an object must carry no collider or anything else the simulation reads.</summary>
    public bool visualOnly;

    /// <summary>Creates an empty object at the root of the active scene.</summary>
    public GameObject() : this("New Game Object") { }

    /// <summary>Number of components on this object, the transform included (a read-only view for
    /// hosts and tools; components being destroyed stay until the end of the frame).</summary>
    public int GetComponentCount() => components.Count;

    /// <summary>Component <paramref name="index"/> (0..<see cref="GetComponentCount"/> − 1), in the
    /// order they were added; the transform is first.</summary>
    public Component GetComponentAtIndex(int index) => components[index];

    /// <summary>Creates an object at the root of the active scene, with the given components.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name, attachToScene: true)
    {
        foreach (Type t in componentTypes) AddComponent(t);
    }

    private GameObject(string name, bool attachToScene, int componentCapacity = 4)
    {
        components = new List<Component>(componentCapacity);
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (attachToScene && EngineRuntime.HasCurrent) EngineRuntime.Current.AddToActiveScene(this);
    }

    /// <summary>An object in no scene: template data that receives no lifecycle calls until cloned.</summary>
    public static GameObject CreateDetached(string name) => new(name, attachToScene: false);

    /// <summary>As <see cref="CreateDetached(string)"/>, with room for <paramref name="componentCapacity"/>
    /// components (the transform included) from the start (cloning knows how many).</summary>
    internal static GameObject CreateDetached(string name, int componentCapacity) => new(name, attachToScene: false, Math.Max(1, componentCapacity));

    /// <summary>The object's transform, its first component; the same for the object's whole life.</summary>
    public Transform transform { get; }

    /// <summary>This object (so components and objects read alike).</summary>
    public GameObject gameObject => this;

    /// <summary>The object's own active flag, as last set by <see cref="SetActive"/>.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and every parent active: only then do its behaviours get calls.</summary>
    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>The scene the object belongs to; null for a detached template.</summary>
    public Scene? Scene => scene;

    /// <summary>True while the object belongs to a loaded scene (it receives lifecycle calls).</summary>
    internal bool IsLive => scene is not null && !isDestroyed;

    /// <summary>True when <see cref="tag"/> is exactly <paramref name="t"/> (ordinal). Allocates nothing.</summary>
    public bool CompareTag(string t) => tag == t;

    /// <summary>Sets <see cref="activeSelf"/>. Objects whose <see cref="activeInHierarchy"/> changes
    /// get OnEnable/OnDisable at once (and Awake on first activation); coroutines of behaviours that
    /// go inactive stop.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        transform.RefreshActiveInHierarchy();
    }

    internal void SetActiveSilently(bool value) => activeSelfFlag = value;

    /// <summary>Adds a new component of type <typeparamref name="T"/>. On a live, active object its
    /// Awake and OnEnable run before this returns; Start runs at the next start point of the frame.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>As <see cref="AddComponent{T}"/> for a type known at run time (content loading);
    /// throws <see cref="ArgumentException"/> for a type that is not a component, or for Transform.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component built elsewhere (content loading, cloning).</summary>
    internal void AttachComponent(Component c, bool goLive = true)
    {
        c.Attach(this);
        components.Add(c);
        if (goLive && IsLive) EngineRuntime.Current.BringLive(c);
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or interface) that is
    /// not destroyed, in the order they were added; null if none. Allocates nothing.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) return t;
        return null;
    }

    /// <summary>As <see cref="GetComponent{T}"/> for a type known at run time.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].isDestroyed) return components[i];
        return null;
    }

    /// <summary>As <see cref="GetComponent{T}"/>, reporting whether one was found.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object that is not destroyed,
    /// in order. Allocates a new array.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or its descendants, depth first.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in transform.children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants,
    /// depth first; inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// Allocates a new array; the overload with a list allocates nothing once the list is big enough.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, appending to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        foreach (Component c in components)
            if (c is T t && !c.isDestroyed) results.Add(t);
        foreach (Transform child in transform.children)
            child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or the nearest
    /// parent that has one; null if none. Active or not.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The active object with this name (or path "a/b/c" from a root), in any loaded scene.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.Find(name);

    /// <summary>The first active object with this tag, depth first through the active scene's roots,
    /// then the persistent scene's; null if none. Walks the scenes each call; allocates nothing.</summary>
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindWithTag(tag);

    /// <summary>Same as <see cref="FindWithTag"/>.</summary>
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>Every active object with this tag, in the order <see cref="FindWithTag"/> walks.
    /// Allocates a new array.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.Current.FindGameObjectsWithTag(tag);
}
