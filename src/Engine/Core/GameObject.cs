namespace Crankset.Engine;

/// <summary>A node of a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/>
/// and components. Objects outside any scene (templates) are data only and receive no calls.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    private bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag = true;
    internal Scene? scene;

    public string tag = "Untagged";
    public int layer;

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

    private GameObject(string name, bool attachToScene)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (attachToScene && EngineRuntime.HasCurrent) EngineRuntime.Current.AddToActiveScene(this);
    }

    /// <summary>An object in no scene: template data that receives no lifecycle calls until cloned.</summary>
    public static GameObject CreateDetached(string name) => new(name, attachToScene: false);

    public Transform transform { get; }
    public GameObject gameObject => this;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public Scene? Scene => scene;

    /// <summary>True while the object belongs to a loaded scene (it receives lifecycle calls).</summary>
    internal bool IsLive => scene is not null && !isDestroyed;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        transform.RefreshActiveInHierarchy();
    }

    internal void SetActiveSilently(bool value) => activeSelfFlag = value;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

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

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].isDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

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

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        foreach (Component c in components)
            if (c is T t && !c.isDestroyed) results.Add(t);
        foreach (Transform child in transform.children)
            child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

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

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.Current.FindGameObjectsWithTag(tag);
}
