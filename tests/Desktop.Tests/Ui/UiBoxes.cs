/*
 * Pins both anchors and the pivot to the parent's lower-left corner, so the given position and
 * size are plain offsets from that corner.
 */
using Crankset.Engine;
using Transform = Crankset.Engine.Transform;
using Vector2 = Crankset.Engine.Vector2;

namespace Crankset.Desktop.Tests.Ui;

/// <summary>UI fixtures laid out in plain pixels from the lower-left corner.</summary>
internal static class UiBoxes
{
    public static RectTransform Box(Transform parent, string name, Vector2 lowerLeft, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        // With both anchors on one point, sizeDelta is the box's whole size.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.zero;
        rt.sizeDelta = size;
        rt.anchoredPosition = lowerLeft;
        return rt;
    }
}
