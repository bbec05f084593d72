using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The game's descendant lookup by name.</summary>
public static class Descendants
{
    /// <summary>A direct child named <paramref name="name"/> if there is one, else the same search in
    /// each child in turn, depth first, children in order; null when nothing matches.</summary>
    public static Transform? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).name == name) return parent.GetChild(i);
        for (int i = 0; i < parent.childCount; i++)
        {
            Transform? found = Find(parent.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
