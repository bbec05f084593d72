namespace Crankset.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Engine components copy their own
/// state when cloned (<see cref="CopyFrom"/>); game components are copied field by field.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? "";
        set { if (owner is not null) owner.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal void Attach(GameObject go) => owner = go;

    /// <summary>True once the component belongs to an object (content building sets values before that).</summary>
    internal bool isAttached => owner is not null;

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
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
