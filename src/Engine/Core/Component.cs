namespace Crankset.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Engine components copy their own
/// state when cloned (<see cref="CopyFrom"/>); game components are copied field by field.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    /// <summary>The object this component is attached to; throws for a component not attached yet.</summary>
    public GameObject gameObject => owner ?? NotAttached();

    // Kept out of the getter so that the getter is small enough to be inlined at every call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of <see cref="gameObject"/>.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The object's name (reading and writing it names the object).</summary>
    public override string name
    {
        get => owner?.name ?? "";
        set { if (owner is not null) owner.name = value; }
    }

    /// <summary>The object's tag.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal void Attach(GameObject go) => owner = go;

    /// <summary>True once the component belongs to an object (content building sets values before that).</summary>
    internal bool isAttached => owner is not null;

    /// <summary>True when the object's tag is exactly <paramref name="t"/>. Allocates nothing.</summary>
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>See <see cref="GameObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>See <see cref="GameObject.GetComponent(Type)"/>.</summary>
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    /// <summary>See <see cref="GameObject.TryGetComponent{T}"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    /// <summary>See <see cref="GameObject.GetComponents{T}"/> (allocates).</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>See <see cref="GameObject.GetComponentInChildren{T}"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>See <see cref="GameObject.GetComponentsInChildren{T}(bool)"/> (allocates).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>See <see cref="GameObject.GetComponentInParent{T}"/>.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called when the component becomes part of a live scene (after Awake for behaviours);
    /// engine components register with their systems here.</summary>
    internal virtual void OnLive() { }

    /// <summary>Called once when the component or its object is destroyed, or its scene unloads.</summary>
    internal virtual void OnDead() { }

    /// <summary>Called when the object's active-in-hierarchy state changes (engine components).</summary>
    internal virtual void OnActiveChanged() { }

    /// <summary>Copies this component's data from <paramref name="source"/> while cloning; references
    /// go through <paramref name="map"/>. The default copies public and [SerializeField] fields.</summary>
    protected internal virtual void CopyFrom(Component source, CloneMap map) => FieldCopier.CopyFields(source, this, map);
}
