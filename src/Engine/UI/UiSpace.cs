namespace Crankset.Engine;

/// <summary>Where a UI object's world space meets the screen. Screen canvases use screen pixels as
/// their world space, so the view ray through a pixel runs straight along +z.</summary>
internal static class UiSpace
{
    /// <summary>The ray through <paramref name="screenPoint"/> in the world space of <paramref name="rect"/>'s canvas.</summary>
    public static bool ScreenRay(RectTransform rect, Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        Canvas? canvas = RootCanvasOf(rect.gameObject);
        if (canvas is not null && canvas.renderMode == RenderMode.WorldSpace)
        {
            origin = default;
            direction = default;
            return false;
        }
        origin = new Vector3(screenPoint.x, screenPoint.y, 0f);
        direction = Vector3.forward;
        return true;
    }

    /// <summary>Screen pixels of a world point of <paramref name="rect"/>'s canvas.</summary>
    public static Vector2 WorldToScreen(RectTransform rect, Vector3 world) => new(world.x, world.y);

    public static Canvas? RootCanvasOf(GameObject go)
    {
        Canvas? found = null;
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is Canvas c) found = c;
        return found;
    }
}
