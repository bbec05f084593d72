/*
 * Keeps the roots in a list that only this assembly can change; public callers get a count or a
 * fresh array.
 */
namespace Crankset.Engine;

/// <summary>A loaded scene: its root objects, in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name) => this.name = name;

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public override string ToString() => name;
}
