/*
 * Checks the matrices from GlSpace against the engine's own camera maths. Both tests set a 1280 by
 * 720 screen, place a camera, build view and projection from it and push points through
 * GlSpace.ToWindow. One compares the result with Camera.WorldToScreenPoint, the other looks at the
 * winding of a projected triangle.
 */
using System.Numerics;
using Crankset.Desktop.Rendering;
using Crankset.Engine;
using Quaternion = Crankset.Engine.Quaternion;
using Vector3 = Crankset.Engine.Vector3;

namespace Crankset.Desktop.Tests.Rendering;

public sealed class GlSpaceTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so a new runtime is constructed before that case
    /// makes its GameObjects.
    /// </summary>
    private readonly EngineRuntime runtime = new();

    public static TheoryData<float, float, float, float, bool> Cameras => new()
    {
        // position x, y, z, field of view, orthographic
        { 10f, 7f, -15f, 50f, false },
        { -8f, 3f, 20f, 80f, false },
        { 16f, 4.5f, 4f, 35f, false },
        { 12f, 2f, 0f, 60f, true },
    };

    /// <summary>The matrices handed to OpenGL must put every point exactly where the engine's camera
    /// maths (which the UI and the game use) says it is on screen — mirror and all.</summary>
    [Theory]
    [MemberData(nameof(Cameras))]
    public void OpenGL_draws_points_where_the_engine_camera_sees_them(float x, float y, float z, float fov, bool ortho)
    {
        Screen.SetSize(1280, 720);
        var go = new GameObject("cam");
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.orthographic = ortho;
        go.transform.position = new Vector3(x, y, z);
        go.transform.LookAt(new Vector3(0f, 1f, 5f));
        Matrix4x4 view = GlSpace.View(go.transform.position, go.transform.rotation);
        Matrix4x4 projection = GlSpace.Projection(cam, cam.aspect);

        // The first probe is the point the camera looks at, so it belongs mid-window, near (640,
        // 360). The others lie off the viewing axis and expose a flipped or wrongly scaled axis,
        // which the centre point would hide.
        var probes = new[] { new Vector3(0f, 1f, 5f), new Vector3(0f, 0f, 0f), new Vector3(0f, 3f, 12f), new Vector3(-2f, 0.5f, 8f), new Vector3(1.5f, -1f, 2f) };
        foreach (Vector3 p in probes)
        {
            Vector3 expected = cam.WorldToScreenPoint(p);
            System.Numerics.Vector2 drawn = GlSpace.ToWindow(p, view, projection, Screen.width, Screen.height);
            Assert.True(MathF.Abs(drawn.X - expected.x) < 0.05f && MathF.Abs(drawn.Y - expected.y) < 0.05f,
                $"{p}: engine says ({expected.x:F2}, {expected.y:F2}), OpenGL gets ({drawn.X:F2}, {drawn.Y:F2})");
        }
    }

    [Fact]
    public void Faces_towards_the_viewer_come_out_clockwise_so_the_opengl_front_is_culled()
    {
        Screen.SetSize(1280, 720);
        var go = new GameObject("cam");
        Camera cam = go.AddComponent<Camera>();
        go.transform.position = new Vector3(10f, 2f, 0f);
        go.transform.rotation = Quaternion.LookRotation(Vector3.left);
        Matrix4x4 view = GlSpace.View(go.transform.position, go.transform.rotation);
        Matrix4x4 projection = GlSpace.Projection(cam, cam.aspect);
        // A triangle in the x = 0 plane whose cross(b − a, c − a) points at the camera (+x).
        Vector3 a = new(0f, 0f, 0f), b = new(0f, 1f, 0f), c = new(0f, 0f, 1f);
        // Guards the premise of the test: (0,1,0) × (0,0,1) = (1,0,0), so the dot product is 1.
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), Vector3.right) > 0f);
        System.Numerics.Vector2 sa = GlSpace.ToWindow(a, view, projection, 1280, 720);
        System.Numerics.Vector2 sb = GlSpace.ToWindow(b, view, projection, 1280, 720);
        System.Numerics.Vector2 sc = GlSpace.ToWindow(c, view, projection, 1280, 720);
        // Twice the triangle's area, negative when a, b, c run clockwise with y up. With a at
        // (0,0), b at (0,10) and c at (10,0) it is 0·0 − 10·10 = −100.
        float signedArea = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);
        Assert.True(signedArea < 0f, "expected clockwise on screen (y up)");
        // Turning the picture by half a circle would leave the winding unchanged, so the direction
        // of one axis is checked as well.
        Assert.True(sc.X > sa.X, "+z is to the right");
    }
}
