/*
 * Checks how screen points and pointers reach a canvas that stands in the 3D world. The
 * constructor builds a camera and a turned sign and runs one frame. OnScreen then projects a point
 * of the sign to the screen, and the tests send that screen point back through the rectangle
 * helpers, the event system or injected pointers.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.UI;

public sealed class WorldCanvasTests
{
    private readonly UiFixture ui = new();
    private readonly Camera camera;
    private readonly Canvas world;

    public WorldCanvasTests()
    {
        // The log is static, so entries from an earlier test could still be in it.
        PointerLog.Log.Clear();
        PointerLog.Events.Clear();
        var eye = new GameObject("Main Camera") { tag = "MainCamera" };
        camera = eye.AddComponent<Camera>();
        // A 4 × 2 unit sign 10 units in front of the camera, turned 30° about y.
        world = ui.Canvas("Sign");
        world.renderMode = RenderMode.WorldSpace;
        world.rectTransform.sizeDelta = new Vector2(4, 2);
        world.transform.position = new Vector3(1, 0.5f, 10);
        world.transform.rotation = Quaternion.Euler(0, 30, 0);
        Image face = world.gameObject.AddComponent<Image>();
        world.gameObject.AddComponent<PointerLog>();
        ui.Tick();
    }

    private Vector2 OnScreen(float localX, float localY)
    {
        Vector3 s = camera.WorldToScreenPoint(world.transform.TransformPoint(new Vector3(localX, localY, 0)));
        return new Vector2(s.x, s.y);
    }

    [Fact]
    public void A_screen_point_maps_onto_the_canvas_plane_through_the_camera()
    {
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(world.rectTransform, OnScreen(1.5f, -0.5f), null, out Vector2 local));
        Assert.Equal(1.5f, local.x, 3);
        Assert.Equal(-0.5f, local.y, 3);
        // The sign reaches 2 units sideways and 1 unit up from its centre, so (1.9, 0.9) is inside
        // and (2.1, 0) is just past the edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(world.rectTransform, OnScreen(1.9f, 0.9f)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(world.rectTransform, OnScreen(2.1f, 0f)));
    }

    [Fact]
    public void Pointers_reach_a_world_canvas_with_its_camera_but_screen_canvases_come_first()
    {
        InputSystem.InjectPointerDown(OnScreen(-1f, 0f));
        ui.Tick();
        Assert.Equal(new[] { "Sign:Enter", "Sign:Down" }, PointerLog.Log);
        // Events[1] belongs to the Down entry, as Enter was logged first.
        Assert.Same(camera, PointerLog.Events[1].pressEventCamera);
        InputSystem.InjectPointerUp(OnScreen(-1f, 0f));
        ui.Tick();

        Canvas hud = ui.Canvas("Hud");
        // Covers the whole 1920 × 1080 screen, so the point that just hit the sign now lies over
        // both canvases.
        Image cover = UiFixture.ImageBox(hud, "Cover", Vector2.zero, new Vector2(1920, 1080));
        ui.Tick();
        Assert.True(EventSystem.current!.Raycast(OnScreen(-1f, 0f), out RaycastResult hit));
        Assert.Same(cover, hit.graphic);
        Assert.Null(hit.camera);
    }

    [Fact]
    public void Without_a_camera_a_world_canvas_takes_no_pointers()
    {
        // Taken while the camera is still active, since OnScreen projects through it.
        Vector2 centre = OnScreen(0f, 0f);
        camera.gameObject.SetActive(false);
        ui.Tick();
        Assert.False(EventSystem.current!.Raycast(centre, out _));
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(world.rectTransform, centre, out _));
    }
}
