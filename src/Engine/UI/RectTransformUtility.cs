namespace Crankset.Engine;

/// <summary>Conversions between screen pixels (origin bottom-left, y up) and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>The point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>, in the
    /// rectangle's local space (canvas units from its pivot). False when the point cannot be found
    /// (the rectangle is seen edge-on, or it is in a world-space canvas without a camera).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out Vector3 world))
        {
            localPoint = Vector2.zero;
            return false;
        }
        Vector3 local = rect.transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.x, local.y);
        return true;
    }

    /// <summary>The world point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = Vector3.zero;
        if (!UiSpace.ScreenRay(rect, screenPoint, out Vector3 origin, out Vector3 direction)) return false;
        Transform t = rect.transform;
        Vector3 normal = t.rotation * Vector3.forward;
        float facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        float distance = Vector3.Dot(t.position - origin, normal) / facing;
        worldPoint = origin + direction * distance;
        return true;
    }

    /// <summary>Whether <paramref name="screenPoint"/> lies inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out Vector2 local) && rect.rect.Contains(local);

    /// <summary>Screen pixels of a point given in the world space of a UI object's canvas.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform inCanvasOf, Vector3 worldPoint)
        => UiSpace.WorldToScreen(inCanvasOf, worldPoint);
}
