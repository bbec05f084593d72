using Crankset.Engine;

namespace Crankset.Packages.ItemSelector;

/// <summary>The padlock that floats over a locked carousel item: a gold body with a keyhole and a
/// steel shackle, on the item's layer.</summary>
internal static class LockModel
{
    public const string Name = "ItemLock";

    public static GameObject Build(Transform item, float height)
    {
        var root = new GameObject(Name) { layer = item.gameObject.layer };
        root.transform.SetParent(item, false);
        root.transform.localPosition = new Vector3(0f, height, 0f);
        // Faces out of the circle, toward the camera when the item is in front.
        root.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
        root.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        Part(root, "Body", PrimitiveType.Cube, new Vector3(0f, 0f, 0f), Vector3.zero, new Vector3(0.46f, 0.38f, 0.16f), new Color(0.96f, 0.72f, 0.13f, 1f));
        Part(root, "Shackle", PrimitiveType.Torus, new Vector3(0f, 0.2f, 0f), new Vector3(90f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.3f), new Color(0.78f, 0.8f, 0.84f, 1f), 0.18f);
        Part(root, "Keyhole", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0.075f), new Vector3(90f, 0f, 0f), new Vector3(0.07f, 0.02f, 0.07f), new Color(0.2f, 0.13f, 0.02f, 1f));
        return root;
    }

    private static void Part(GameObject root, string name, PrimitiveType shape, Vector3 position, Vector3 euler, Vector3 scale, Color colour, float tube = 0.1f)
    {
        var go = new GameObject(name) { layer = root.layer };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = position;
        go.transform.localRotation = Quaternion.Euler(euler);
        go.transform.localScale = scale;
        MeshFilter filter = go.AddComponent<MeshFilter>();
        filter.primitive = shape;
        filter.torusTube = tube;
        go.AddComponent<MeshRenderer>().color = colour;
    }
}
