/*
 * Checks the conversions between world, viewport and screen points, the rays cast from pixels, and
 * how Camera.main is chosen. MakeCamera supplies a posed camera with a 50-degree field of view,
 * and Near compares points by distance. The expected pixels rest on the 1600 by 900 screen set in
 * the constructor, whose centre is (800, 450). Camera registration is shared static state, so each
 * test instance first creates its own EngineRuntime, which drops cameras left by an earlier one.
 */
namespace Crankset.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private readonly EngineRuntime runtime = new();

    /// <summary>
    /// Screen size is static, so it is set again for each test. Another size would move the
    /// expected centre and edges and change the 16:9 ratio used below.
    /// </summary>
    public CameraTests() => Screen.SetSize(1600, 900);

    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { tag = tag };
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        // The position has to be set before LookAt, because the turn is worked out from where the
        // object stands.
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True((expected - actual).magnitude < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Point_ahead_is_at_the_screen_centre_at_its_distance()
    {
        Camera cam = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 13f));
        // The third component is the distance along the view, not a pixel value: 13 - 3 = 10.
        Near(new Vector3(800f, 450f, 10f), cam.WorldToScreenPoint(new Vector3(1f, 2f, 13f)));
    }

    [Fact]
    public void Course_runs_to_the_right_for_a_camera_on_the_plus_x_side()
    {
        // The follow camera sits at +x beside the track and looks back at it.
        Camera cam = MakeCamera(new Vector3(10f, 7f, -15f), new Vector3(0f, 0f, 0f));
        Vector3 start = cam.WorldToScreenPoint(new Vector3(0f, 0f, 0f));
        Vector3 ahead = cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Vector3 above = cam.WorldToScreenPoint(new Vector3(0f, 3f, 0f));
        Assert.True(ahead.x > start.x, $"+z should be screen-right: {start} -> {ahead}");
        Assert.True(above.y > start.y, "+y should be screen-up");
    }

    [Fact]
    public void Field_of_view_spans_the_screen_height()
    {
        Camera cam = MakeCamera(Vector3.zero, Vector3.forward);
        // Half of the 50 degrees lies above the centre, so at depth 10 the top edge is 10 *
        // tan(25°) = 4.66 units up. The right edge is 16/9 of that, about 8.29 units across, which
        // shows that the angle is measured vertically.
        float top = 10f * MathF.Tan(25f * Mathf.Deg2Rad);
        Near(new Vector3(800f, 900f, 10f), cam.WorldToScreenPoint(new Vector3(0f, top, 10f)), 0.05f);
        Near(new Vector3(1600f, 450f, 10f), cam.WorldToScreenPoint(new Vector3(top * 16f / 9f, 0f, 10f)), 0.05f);
    }

    [Theory]
    [InlineData(false, 0.1f, 0.2f, 7f)]
    [InlineData(false, 0.9f, 0.6f, 30f)]
    [InlineData(true, 0.3f, 0.95f, 4f)]
    public void Viewport_and_world_points_round_trip(bool orthographic, float vx, float vy, float depth)
    {
        Camera cam = MakeCamera(new Vector3(4f, 3f, -6f), new Vector3(-1f, 0f, 8f));
        cam.orthographic = orthographic;
        var viewport = new Vector3(vx, vy, depth);
        Vector3 world = cam.ViewportToWorldPoint(viewport);
        Near(viewport, cam.WorldToViewportPoint(world));
        // The same point goes back by way of pixels, so both pairs of conversions must agree on
        // one world point. Depth is carried through unchanged.
        Vector3 screen = cam.ViewportToScreenPoint(viewport);
        Near(world, cam.ScreenToWorldPoint(screen), 2e-3f);
    }

    [Fact]
    public void Screen_ray_passes_through_the_point_under_the_pixel()
    {
        Camera cam = MakeCamera(new Vector3(12f, 5f, -4f), new Vector3(0f, 1f, 6f));
        var target = new Vector3(0.5f, 2f, 9f);
        Ray ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));
        Vector3 toTarget = target - ray.origin;
        // For unit vectors the cross product's length is the sine of the angle between them, which
        // is also zero when they point in opposite directions. The dot product below rules that
        // case out.
        Assert.True(Vector3.Cross(ray.direction, toTarget.normalized).magnitude < 1e-3f);
        Assert.True(Vector3.Dot(ray.direction, toTarget) > 0f);
        // The ray starts at the near plane, not at the camera. Away from the screen centre that
        // point is slightly farther than the near distance, which rounding to two decimals
        // absorbs.
        Assert.Equal(cam.nearClipPlane, Vector3.Distance(ray.origin, cam.transform.position), 2);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_in_an_active_object()
    {
        // The untagged camera is made first, so picking simply the first camera would fail.
        Camera other = MakeCamera(Vector3.zero, Vector3.forward, tag: "Untagged");
        Camera main = MakeCamera(Vector3.zero, Vector3.forward);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
        main.enabled = true;
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        main.gameObject.SetActive(true);
        EngineObject.Destroy(main.gameObject);
        // Destroy is followed by a tick before the check, so that the removal has taken effect.
        runtime.Tick(0.01f);
        Assert.Null(Camera.main);
        Assert.Single(Camera.allCameras, other);
    }

    [Fact]
    public void A_new_runtime_starts_without_the_old_cameras()
    {
        MakeCamera(Vector3.zero, Vector3.forward);
        Assert.NotNull(Camera.main);
        // Only the constructor's effect on the static camera list matters here, so the instance is
        // discarded.
        _ = new EngineRuntime();
        Assert.Null(Camera.main);
    }

    [Fact]
    public void An_overridden_view_is_what_the_conversions_see_and_the_object_keeps_its_pose()
    {
        Camera cam = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 13f));
        cam.overrideView = true;
        cam.viewPosition = new Vector3(20f, 0f, 0f);
        // The drawn view stands at x = 20 and looks towards -x, so (10, 0, 0) is 10 ahead. With 90
        // degrees, tan(45°) = 1, and a point 10 higher lands on the top edge.
        cam.viewRotation = Quaternion.LookRotation(Vector3.left, Vector3.up);
        cam.viewFieldOfView = 90f;
        // Ten units straight ahead of the drawn view is the screen's centre; the edge follows its field of view.
        Near(new Vector3(800f, 450f, 10f), cam.WorldToScreenPoint(new Vector3(10f, 0f, 0f)));
        Near(new Vector3(800f, 900f, 10f), cam.WorldToScreenPoint(new Vector3(10f, 10f, 0f)), 0.05f);
        Ray ray = cam.ScreenPointToRay(new Vector3(800f, 450f, 0f));
        Assert.True(Vector3.Angle(Vector3.left, ray.direction) < 0.01f);
        Near(new Vector3(1f, 2f, 3f), cam.transform.position);
        Assert.Equal(50f, cam.fieldOfView);

        // Turning the override off must bring back the object's own pose and field of view at
        // once, without a tick.
        cam.overrideView = false;
        Near(new Vector3(800f, 450f, 10f), cam.WorldToScreenPoint(new Vector3(1f, 2f, 13f)));
    }
}
