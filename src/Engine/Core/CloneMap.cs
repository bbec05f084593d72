namespace Crankset.Engine;

/// <summary>Originals and their clones during one Instantiate: references into the cloned
/// hierarchy are redirected to the clones, references outside it keep their target.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject clone) => map[original] = clone;

    /// <summary>Forgets every pair, keeping the room they took (the map is reused by the next clone).</summary>
    internal void Clear() => map.Clear();

    public T Remap<T>(T original) where T : EngineObject
        => map.TryGetValue(original, out EngineObject? clone) ? (T)clone : original;

    public EngineObject? RemapObject(EngineObject? original)
        => original is not null && map.TryGetValue(original, out EngineObject? clone) ? clone : original;
}
