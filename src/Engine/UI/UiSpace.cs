namespace Crankset.Engine;

/// <summary>Where a UI object's world space meets the screen. Screen canvases use screen pixels as
/// their world space, so the view ray through a pixel runs straight along +z; world-space canvases
/// are seen through their camera.</summary>
internal static class UiSpace
{
    /// <summary>The ray through <paramref name="screenPoint"/> in the world space of <paramref name="rect"/>'s
    /// canvas; <paramref name="cam"/> overrides the camera of a world-space canvas. False when a
    /// world-space canvas has no camera.</summary>
    public static bool ScreenRay(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 origin, out Vector3 direction)
    {
        Canvas? canvas = RootCanvasOf(rect.gameObject);
        if (canvas is not null && canvas.renderMode == RenderMode.WorldSpace)
        {
            Camera? view = cam is { } c && c ? c : canvas.viewCamera;
            if (view is null)
            {
                origin = default;
                direction = default;
                return false;
            }
            Ray ray = view.ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0f));
            origin = ray.origin;
            direction = ray.direction;
            return true;
        }
        origin = new Vector3(screenPoint.x, screenPoint.y, 0f);
        direction = Vector3.forward;
        return true;
    }

    /// <summary>Screen pixels of a world point of <paramref name="rect"/>'s canvas.</summary>
    public static Vector2 WorldToScreen(RectTransform rect, Vector3 world, Camera? cam)
    {
        Canvas? canvas = RootCanvasOf(rect.gameObject);
        if (canvas is null || canvas.renderMode != RenderMode.WorldSpace) return new Vector2(world.x, world.y);
        Camera? view = cam is { } c && c ? c : canvas.viewCamera;
        if (view is null) return new Vector2(world.x, world.y);
        Vector3 s = view.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    public static Canvas? RootCanvasOf(GameObject go)
    {
        Canvas? found = null;
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is Canvas c) found = c;
        return found;
    }
}
