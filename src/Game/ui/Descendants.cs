using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Lookup of a descendant by name: a direct child with that name if there is one, else the
/// same search in each child in turn, depth first, children in order; the first match wins. Inactive
/// objects are found too.</summary>
public static class Descendants
{
    public static Transform? Find(Transform? parent, string name)
    {
        if (parent is null) return null;
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).name == name) return parent.GetChild(i);
        for (int i = 0; i < parent.childCount; i++)
        {
            Transform? found = Find(parent.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    public static GameObject? FindObject(GameObject? parent, string name) => Find(parent?.transform, name)?.gameObject;

    public static T? Get<T>(GameObject? parent, string name) where T : class => Find(parent?.transform, name)?.GetComponent<T>();

    /// <summary>The first text widget on the named descendant or below it.</summary>
    public static Text? TextUnder(GameObject? parent, string name) => Find(parent?.transform, name)?.gameObject.GetComponentInChildren<Text>(true);
}
