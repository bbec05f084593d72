namespace Crankset.Engine;

/// <summary>A view into the scene from its object's position, looking along the object's forward
/// (+z) with its up (+y) up and its right (+x) to the right of the screen. Screen points are in
/// pixels from the bottom-left corner of the window; viewport points run 0..1 over the camera's
/// <see cref="rect"/>; the z of either is the distance in world units in front of the camera.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest distance drawn, in world units; rays start there.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Farthest distance drawn, in world units.</summary>
    public float farClipPlane = 1000f;

    /// <summary>The sky: what the camera clears to.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>What is cleared before this camera draws.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    /// <summary>Cameras draw in ascending depth; later ones draw over earlier ones.</summary>
    public float depth;

    /// <summary>Parallel projection sized by <see cref="orthographicSize"/> instead of a perspective one.</summary>
    public bool orthographic;

    /// <summary>Half the view's height in world units (orthographic cameras).</summary>
    public float orthographicSize = 5f;

    /// <summary>The part of the window drawn into, as fractions of its size.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>Layers drawn (bit per layer); all by default.</summary>
    public int cullingMask = -1;

    /// <summary>Draw from <see cref="viewPosition"/>, <see cref="viewRotation"/> and <see cref="viewFieldOfView"/>
    /// instead of the object's own pose and <see cref="fieldOfView"/>: a presentation of the view (a steadied
    /// camera) that leaves the scene, and so its state, untouched. The conversions below follow the drawn view.</summary>
    public bool overrideView;

    /// <summary>World position drawn from while <see cref="overrideView"/> is set.</summary>
    public Vector3 viewPosition;

    /// <summary>World rotation drawn with while <see cref="overrideView"/> is set.</summary>
    public Quaternion viewRotation = Quaternion.identity;

    /// <summary>Vertical field of view in degrees drawn with while <see cref="overrideView"/> is set.</summary>
    public float viewFieldOfView = 60f;

    /// <summary>Where the view is drawn from: <see cref="viewPosition"/> or the object's position.</summary>
    public Vector3 eyePosition => overrideView ? viewPosition : transform.position;

    /// <summary>How the view is turned: <see cref="viewRotation"/> or the object's rotation.</summary>
    public Quaternion eyeRotation => overrideView ? viewRotation : transform.rotation;

    /// <summary>The vertical field of view drawn, in degrees.</summary>
    public float drawnFieldOfView => overrideView ? viewFieldOfView : fieldOfView;

    /// <summary>The first enabled camera tagged "MainCamera" in an active object, or null.</summary>
    public static Camera? main
    {
        get
        {
            IReadOnlyList<Camera> all = RenderWorld.cameras;
            for (int i = 0; i < all.Count; i++)
                if (all[i].isActiveAndEnabled && all[i].CompareTag("MainCamera")) return all[i];
            return null;
        }
    }

    /// <summary>The enabled cameras in active objects.</summary>
    public static Camera[] allCameras
    {
        get
        {
            var list = new List<Camera>();
            foreach (Camera c in RenderWorld.cameras)
                if (c.isActiveAndEnabled) list.Add(c);
            return list.ToArray();
        }
    }

    /// <summary>Width of the drawn area in pixels (the screen's width × <see cref="rect"/>'s), at least 1.</summary>
    public int pixelWidth => Math.Max(1, (int)MathF.Round(Screen.width * rect.width));
    /// <summary>Height of the drawn area in pixels, at least 1.</summary>
    public int pixelHeight => Math.Max(1, (int)MathF.Round(Screen.height * rect.height));

    /// <summary>Width over height of the drawn area.</summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>Pixel rectangle drawn into, from the bottom-left of the window.</summary>
    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, pixelWidth, pixelHeight);

    internal override void OnLive() => RenderWorld.Add(this);
    internal override void OnDead() => RenderWorld.Remove(this);

    /// <summary>Viewport point (0..1 over <see cref="rect"/>, z = distance in front) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 v = Quaternion.Inverse(eyeRotation) * (position - eyePosition);
        HalfExtentsAt(v.z, out float hx, out float hy);
        return new Vector3(0.5f + 0.5f * v.x / hx, 0.5f + 0.5f * v.y / hy, v.z);
    }

    /// <summary>Screen point in pixels (bottom-left origin, z = distance in front) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreen(WorldToViewportPoint(position));

    /// <summary>World point at viewport position (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        HalfExtentsAt(viewport.z, out float hx, out float hy);
        var local = new Vector3((viewport.x * 2f - 1f) * hx, (viewport.y * 2f - 1f) * hy, viewport.z);
        return eyePosition + eyeRotation * local;
    }

    /// <summary>World point at screen position (x, y) in pixels and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Viewport position (0..1 over <see cref="pixelRect"/>) of a screen point in pixels; z passes through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect px = pixelRect;
        return new Vector3((screen.x - px.x) / px.width, (screen.y - px.y) / px.height, screen.z);
    }

    /// <summary>Screen pixels (bottom-left origin) of a viewport position; z passes through.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => ViewportToScreen(viewport);

    /// <summary>The ray from the near plane through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport position (0..1); z is ignored.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 near = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, nearClipPlane));
        Vector3 direction = orthographic ? eyeRotation * Vector3.forward : near - eyePosition;
        return new Ray(near, direction);
    }

    private Vector3 ViewportToScreen(Vector3 viewport)
    {
        Rect px = pixelRect;
        return new Vector3(px.x + viewport.x * px.width, px.y + viewport.y * px.height, viewport.z);
    }

    /// <summary>Half width and height of the view, in world units, at distance <paramref name="z"/>.</summary>
    private void HalfExtentsAt(float z, out float hx, out float hy)
    {
        if (orthographic) hy = orthographicSize;
        else hy = z * MathF.Tan(drawnFieldOfView * 0.5f * Mathf.Deg2Rad);
        hx = hy * aspect;
        if (hy == 0f)
        {
            hx = float.Epsilon;
            hy = float.Epsilon;
        }
    }
}
