namespace Crankset.Engine;

/// <summary>UI components need a rectangle; one is added with default values when missing.</summary>
internal static class RectTransforms
{
    public static RectTransform Ensure(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
