/*
 * Finds objects and components by walking the scene trees on each call; no index is kept. The
 * active scene's roots are searched before the persistent scene's, and each tree is walked parent
 * first, so the first match is the earliest in that order. Name and tag searches skip inactive
 * subtrees, while the type searches let the caller include them. A name containing a slash is
 * treated as a path from a root, and any other name matches at any depth.
 */
namespace Crankset.Engine;

// Lookups by name, tag and type over the active and the persistent scene.
public sealed partial class EngineRuntime
{
    /// <summary>
    /// RootCount and RootAt present both root lists as one. With 3 active roots, index 4 is
    /// persistent root 1.
    /// </summary>
    private int RootCount => activeScene.roots.Count + persistentScene.roots.Count;

    /// <summary>Root <paramref name="i"/> of the active scene, then of the persistent one (no iterator to allocate).</summary>
    private GameObject RootAt(int i)
        => i < activeScene.roots.Count ? activeScene.roots[i] : persistentScene.roots[i - activeScene.roots.Count];

    internal GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Leading slashes only mark the name as a path: "/a" matches roots named "a", while
            // plain "a" matches at any depth.
            ReadOnlySpan<char> trimmed = name.AsSpan().TrimStart('/');
            int slash = trimmed.IndexOf('/');
            ReadOnlySpan<char> rootName = slash < 0 ? trimmed : trimmed[..slash];
            // Index in the untrimmed name just past the first segment's slash. For "/a/b/c" the
            // lengths are 6 and 5 and slash is 1, so 6 - 5 + 1 + 1 = 3, where "b/c" begins.
            int restStart = name.Length - trimmed.Length + slash + 1;
            for (int i = 0; i < RootCount; i++)
            {
                GameObject root = RootAt(i);
                if (root.isDestroyed || !rootName.SequenceEqual(root.name)) continue;
                Transform? t = slash < 0 ? root.transform : FindBelow(root.transform, name, restStart);
                // Several roots may share a name, so a missing or inactive target moves the search
                // on to the next root.
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        return FindActiveInScenes(name, byTag: false);
    }

    /// <summary>
    /// An empty remainder means the root itself: "a/" gives start 2 with length 2.
    /// </summary>
    private static Transform? FindBelow(Transform root, string path, int start)
        => start >= path.Length ? root : root.Find(path.AsSpan(start));

    internal GameObject? FindWithTag(string tag) => FindActiveInScenes(tag, byTag: true);

    // Game code looks objects up every frame, so this walks the scenes without closures or iterators.
    private GameObject? FindActiveInScenes(string key, bool byTag)
    {
        for (int i = 0; i < activeScene.roots.Count; i++)
        {
            GameObject? found = FindActive(activeScene.roots[i], key, byTag);
            if (found is not null) return found;
        }
        for (int i = 0; i < persistentScene.roots.Count; i++)
        {
            GameObject? found = FindActive(persistentScene.roots[i], key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string key, bool byTag)
    {
        // An inactive object has no active descendants, so the whole subtree can be skipped.
        if (go.isDestroyed || !go.activeInHierarchy) return null;
        if ((byTag ? go.tag : go.name) == key) return go;
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = FindActive(children[i].gameObject, key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    internal GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < RootCount; i++) CollectActiveWithTag(RootAt(i), tag, list);
        return list.ToArray();
    }

    private static void CollectActiveWithTag(GameObject go, string tag, List<GameObject> into)
    {
        if (go.isDestroyed || !go.activeInHierarchy) return;
        // Unlike FindActive, the walk goes on below a match, so nested objects with the same tag
        // are collected too.
        if (go.tag == tag) into.Add(go);
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++) CollectActiveWithTag(children[i].gameObject, tag, into);
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < RootCount; i++)
        {
            GameObject root = RootAt(i);
            if (root.isDestroyed) continue;
            // The component search applies the inactive rule itself, so only destroyed roots are
            // filtered here.
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < RootCount; i++)
        {
            GameObject root = RootAt(i);
            // Appends to the one shared list, which keeps root order without an array per root.
            if (!root.isDestroyed) root.GetComponentsInChildren(includeInactive, list);
        }
        return list.ToArray();
    }

    /// <summary>Every live object of the loaded scenes, depth first (for renderers and reports).</summary>
    public void ForEachLiveObject(Action<GameObject> action)
    {
        // The root list is copied because the action may add or remove roots. Inactive objects are
        // visited as well.
        foreach (GameObject root in activeScene.roots.ToArray()) ForEachObject(root, action);
        foreach (GameObject root in persistentScene.roots.ToArray()) ForEachObject(root, action);
    }

    /// <summary>The root objects of the loaded scenes, active scene first.</summary>
    public IReadOnlyList<GameObject> ActiveRoots => activeScene.roots;
    /// <summary>
    /// Hands out the list itself, not a copy, so later changes to the roots show through it.
    /// </summary>
    public IReadOnlyList<GameObject> PersistentRoots => persistentScene.roots;
}
