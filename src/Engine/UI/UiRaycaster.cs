namespace Crankset.Engine;

/// <summary>Finds the topmost graphic under a screen point: canvases front to back, and inside each
/// canvas the reverse of drawing order (later siblings and children first). Only graphics that are
/// active, enabled and <see cref="Graphic.raycastTarget"/> count; a <see cref="RectMask2D"/> hides
/// whatever of its children lies outside it.</summary>
internal static class UiRaycaster
{
    /// <summary>Screen canvases first (front to back), then world-space canvases, which draw beneath them.</summary>
    public static bool Raycast(IReadOnlyList<Canvas> rootsBackToFront, Vector2 screenPoint, out RaycastResult result)
        => Raycast(rootsBackToFront, screenPoint, worldSpace: false, out result)
            || Raycast(rootsBackToFront, screenPoint, worldSpace: true, out result);

    private static bool Raycast(IReadOnlyList<Canvas> roots, Vector2 screenPoint, bool worldSpace, out RaycastResult result)
    {
        result = default;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            Canvas canvas = roots[i];
            if (canvas.isDestroyed || !canvas.isActiveAndEnabled || canvas.isScreenSpace == worldSpace) continue;
            if (worldSpace && canvas.viewCamera is null) continue;
            if (HitTest(canvas.transform, screenPoint, ref result))
            {
                result.canvas = canvas;
                result.camera = canvas.eventCamera;
                result.screenPosition = screenPoint;
                return true;
            }
        }
        return false;
    }

    private static bool HitTest(Transform t, Vector2 p, ref RaycastResult result)
    {
        GameObject go = t.gameObject;
        if (go.isDestroyed || !go.activeInHierarchy) return false;

        RectMask2D? mask = go.GetComponent<RectMask2D>();
        bool childrenVisible = mask is null || !mask.enabled || Contains(RectTransforms.Ensure(go), p);
        if (childrenVisible)
        {
            List<Transform> children = t.children;
            for (int i = children.Count - 1; i >= 0; i--)
                if (HitTest(children[i], p, ref result)) return true;
        }

        List<Component> components = go.components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic g || g.isDestroyed || !g.enabled || !g.raycastTarget) continue;
            if (!Contains(g.rectTransform, p)) continue;
            result.gameObject = go;
            result.graphic = g;
            return true;
        }
        return false;
    }

    private static bool Contains(RectTransform rt, Vector2 p)
        => RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, p, out Vector2 local) && rt.rect.Contains(local);
}
