namespace Crankset.Engine;

/// <summary>Deep cloning of an object hierarchy for Instantiate.</summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace)
        where T : EngineObject
    {
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot clone {original.GetType().Name}.", nameof(original)),
        };
        if (source.isDestroyed) throw new ArgumentException("Cannot clone a destroyed object.", nameof(original));

        // One map and pair list serve clone after clone (a track piece is cloned while the player
        // rides; growing them anew each time was a good part of its garbage). A clone made while
        // another is being made (a component's copy cloning) gets its own.
        CloneMap map = spareMap ?? new CloneMap();
        spareMap = null;
        GameObject clone;
        try
        {
            clone = CloneHierarchy(source, map);
        }
        catch
        {
            map.Clear();
            spareMap = map;
            throw;
        }
        clone.name = source.name + "(Clone)";
        clone.transform.RefreshActiveInHierarchy();

        if (position.HasValue)
        {
            clone.transform.SetParent(parent, false);
            clone.transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.identity);
        }
        else
        {
            clone.transform.SetParent(parent, worldSpace);
        }
        if (clone.scene is null && parent is null && EngineRuntime.HasCurrent)
            EngineRuntime.Current.AddToActiveScene(clone);

        var result = (T)map.RemapObject(original)!;
        map.Clear();
        spareMap = map;
        return result;
    }

    // Main thread only, like every engine object.
    private static CloneMap? spareMap;
    private static List<(Component from, Component to)>? sparePairs;

    /// <summary>A deep copy that stays out of every scene and keeps the source's name; references
    /// inside the hierarchy point at the copies (content building: template entries).</summary>
    public static GameObject CloneDetached(GameObject source)
    {
        GameObject clone = CloneHierarchy(source, new CloneMap());
        clone.transform.RefreshActiveInHierarchyQuiet();
        return clone;
    }

    private static GameObject CloneHierarchy(GameObject source, CloneMap map)
    {
        List<(Component from, Component to)> pairs = sparePairs ?? new List<(Component from, Component to)>();
        sparePairs = null;
        try
        {
            GameObject clone = CloneStructure(source, map, pairs);
            foreach ((Component from, Component to) in pairs) to.CopyFrom(from, map);
            return clone;
        }
        finally
        {
            pairs.Clear();
            sparePairs = pairs;
        }
    }

    private static GameObject CloneStructure(GameObject source, CloneMap map, List<(Component, Component)> pairs)
    {
        GameObject copy = GameObject.CreateDetached(source.name, source.components.Count);
        copy.tag = source.tag;
        copy.layer = source.layer;
        copy.visualOnly = source.visualOnly;
        copy.SetActiveSilently(source.activeSelf);
        map.Add(source, copy);
        map.Add(source.transform, copy.transform);
        pairs.Add((source.transform, copy.transform));
        foreach (Component c in source.components)
        {
            if (c is Transform || c.isDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour b) ((Behaviour)cc).enabledSilently = b.enabled;
            copy.AttachComponent(cc, goLive: false);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        // Room for every child at once (a piece's root has a hundred or more, and growing the list by
        // doubling left each smaller array behind), and a few more where many are: the root of a piece
        // gets its surfaces and scenery when it wakes.
        List<Transform> sourceChildren = source.transform.children;
        int count = sourceChildren.Count;
        if (count > 0) copy.transform.ChildrenForAdding(count < 8 ? count : count + 8);
        foreach (Transform child in sourceChildren)
        {
            if (child.isDestroyed) continue;
            GameObject childCopy = CloneStructure(child.gameObject, map, pairs);
            childCopy.transform.SetParent(copy.transform, false);
        }
        return copy;
    }
}
