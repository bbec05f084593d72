namespace Crankset.Engine;

/// <summary>Conversions between screen pixels (origin bottom-left, y up) and UI rectangles. The
/// rectangle's canvas decides the mapping: a screen canvas's world space is screen pixels whatever
/// camera is passed; a world-space canvas is seen through <c>cam</c>, or its own camera when null.</summary>
public static class RectTransformUtility
{
    /// <summary>The point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>, in the
    /// rectangle's local space (canvas units from its pivot). False when the point cannot be found
    /// (the rectangle is seen edge-on, or it is in a world-space canvas without a camera).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out Vector3 world))
        {
            localPoint = Vector2.zero;
            return false;
        }
        Vector3 local = rect.transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.x, local.y);
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out localPoint);

    /// <summary>The world point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = Vector3.zero;
        if (!UiSpace.ScreenRay(rect, screenPoint, cam, out Vector3 origin, out Vector3 direction)) return false;
        Transform t = rect.transform;
        Vector3 normal = t.rotation * Vector3.forward;
        float facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        float distance = Vector3.Dot(t.position - origin, normal) / facing;
        worldPoint = origin + direction * distance;
        return true;
    }

    /// <summary>Whether <paramref name="screenPoint"/> lies inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out Vector2 local) && rect.rect.Contains(local);

    /// <summary>Screen pixels of a point given in the world space of <paramref name="inCanvasOf"/>'s canvas.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform inCanvasOf, Vector3 worldPoint, Camera? cam = null)
        => UiSpace.WorldToScreen(inCanvasOf, worldPoint, cam);

    /// <summary>Screen pixels of a world point seen by <paramref name="cam"/>; with no camera, the point's x and y.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null || !cam) return new Vector2(worldPoint.x, worldPoint.y);
        Vector3 s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.x, s.y);
    }
}
