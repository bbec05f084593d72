namespace Crankset.Engine.Content;

/// <summary>Finds the object a <c>{"ref": path}</c> names inside one content file. "a/b/c" starts at
/// the file's root object "a"; "./b" and "../b" start at the object holding the component; "." is
/// that object and ".." its parent. Each other segment names a direct child (the first one of that
/// name, inactive ones included).</summary>
internal static class ReferencePath
{
    public static GameObject? Resolve(string text, GameObject holder, IReadOnlyList<GameObject> roots, out string reason)
    {
        if (text.Length == 0) { reason = "the path is empty"; return null; }
        string[] segments = text.Split('/');
        GameObject? current;
        int start;
        if (segments[0] is "." or "..")
        {
            current = holder;
            start = 0;
        }
        else
        {
            current = null;
            foreach (GameObject root in roots)
            {
                if (root.name != segments[0]) continue;
                current = root;
                break;
            }
            if (current is null) { reason = $"no root object '{segments[0]}' in this file"; return null; }
            start = 1;
        }

        for (int i = start; i < segments.Length; i++)
        {
            string segment = segments[i];
            switch (segment)
            {
                case "":
                    reason = $"'{text}' has an empty segment";
                    return null;
                case ".":
                    continue;
                case "..":
                    Transform? parent = current.transform.parent;
                    if (parent is null) { reason = $"'{text}' goes above the root object '{current.name}'"; return null; }
                    current = parent.gameObject;
                    continue;
            }
            GameObject? next = null;
            foreach (Transform child in current.transform.children)
            {
                if (child.gameObject.name != segment) continue;
                next = child.gameObject;
                break;
            }
            if (next is null) { reason = $"'{text}' does not exist: '{PathOf(current)}' has no child '{segment}'"; return null; }
            current = next;
        }
        reason = "";
        return current;
    }

    private static string PathOf(GameObject go)
    {
        string path = go.name;
        for (Transform? t = go.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }
}
