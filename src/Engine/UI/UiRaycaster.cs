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

    /// <summary>Most points <see cref="RaycastPoints"/> takes at once.</summary>
    public const int MaxPoints = 64;

    /// <summary>The topmost graphic's object under each of <paramref name="points"/> (at most
    /// <see cref="MaxPoints"/>) into <paramref name="hits"/> (null where none), exactly as
    /// <see cref="Raycast(IReadOnlyList{Canvas}, Vector2, out RaycastResult)"/> finds it for each
    /// point alone, in one walk of the canvases instead of one walk a point.</summary>
    public static void RaycastPoints(IReadOnlyList<Canvas> rootsBackToFront, ReadOnlySpan<Vector2> points, Span<GameObject?> hits)
    {
        if (points.Length > MaxPoints) throw new ArgumentException($"At most {MaxPoints} points at once.", nameof(points));
        hits[..points.Length].Clear();
        ulong all = points.Length == 64 ? ulong.MaxValue : (1UL << points.Length) - 1, found = 0;
        Pass(rootsBackToFront, points, hits, worldSpace: false, all, ref found);
        if (found != all) Pass(rootsBackToFront, points, hits, worldSpace: true, all, ref found);
    }

    private static void Pass(IReadOnlyList<Canvas> roots, ReadOnlySpan<Vector2> points, Span<GameObject?> hits, bool worldSpace, ulong all, ref ulong found)
    {
        for (int i = roots.Count - 1; i >= 0 && found != all; i--)
        {
            Canvas canvas = roots[i];
            if (canvas.isDestroyed || !canvas.isActiveAndEnabled || canvas.isScreenSpace == worldSpace) continue;
            if (worldSpace && canvas.viewCamera is null) continue;
            HitTest(canvas.transform, points, hits, all & ~found, ref found);
        }
    }

    // The walk of HitTest above for the points in the bits of open: each point takes the first
    // graphic in that order that holds it.
    private static void HitTest(Transform t, ReadOnlySpan<Vector2> points, Span<GameObject?> hits, ulong open, ref ulong found)
    {
        GameObject go = t.gameObject;
        if (open == 0 || go.isDestroyed || !go.activeInHierarchy) return;

        RectMask2D? mask = go.GetComponent<RectMask2D>();
        ulong seen = open;
        if (mask is not null && mask.enabled)
        {
            RectTransform maskRect = RectTransforms.Ensure(go);
            for (ulong bits = open; bits != 0; bits &= bits - 1)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(bits);
                if (!Contains(maskRect, points[k])) seen &= ~(1UL << k);
            }
        }
        List<Transform> children = t.children;
        for (int i = children.Count - 1; i >= 0 && (seen & ~found) != 0; i--)
            HitTest(children[i], points, hits, seen & ~found, ref found);

        List<Component> components = go.components;
        for (int i = components.Count - 1; i >= 0 && (open & ~found) != 0; i--)
        {
            if (components[i] is not Graphic g || g.isDestroyed || !g.enabled || !g.raycastTarget) continue;
            for (ulong bits = open & ~found; bits != 0; bits &= bits - 1)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(bits);
                if (!Contains(g.rectTransform, points[k])) continue;
                hits[k] = go;
                found |= 1UL << k;
            }
        }
    }

    private static bool Contains(RectTransform rt, Vector2 p)
        => RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, p, out Vector2 local) && rt.rect.Contains(local);
}
