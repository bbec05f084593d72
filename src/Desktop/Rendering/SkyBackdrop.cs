using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Vector3 = System.Numerics.Vector3;

namespace Crankset.Desktop.Rendering;

/// <summary>The main camera's sky gradient (see <see cref="SkyPalette"/>), drawn after the opaque
/// meshes at the far plane with the depth test on, so only the pixels no mesh covers are filled,
/// with a shader that does nothing per pixel but pass the blended colour on. The part below the
/// horizon is the clear colour. Call order: <see cref="Draw"/> with the 3D pass's depth buffer
/// bound, after the opaque meshes and before anything see-through.</summary>
internal sealed class SkyBackdrop : IDisposable
{
    // Positions arrive in clip space already; z = w puts every fragment at depth 1, the cleared depth.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private readonly Shader shader;

    public SkyBackdrop()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, SceneShader.PassColourFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The sky shader did not compile (OpenGL 3.3 is needed).");
    }

    /// <summary>The colour the viewport is cleared to before the meshes: the horizon's.</summary>
    public static RlColor ClearColor(Vector3 level) => ToRl(SkyPalette.Horizon(level));

    /// <summary>Rows (from the top of an <paramref name="height"/>-pixel viewport) where the gradient
    /// reaches its middle stop and the horizon.</summary>
    public static (int middle, int horizon) Rows(int height)
        => ((int)(height * SkyPalette.HorizonAt * 0.5f), (int)(height * SkyPalette.HorizonAt));

    /// <summary>Fills the uncovered pixels above the horizon of a viewport <paramref name="height"/>
    /// pixels high with the gradient of <paramref name="level"/> (the camera's background colour).</summary>
    public void Draw(Vector3 level, int height)
    {
        (int middle, int horizon) = Rows(height);
        RlColor zenith = ToRl(SkyPalette.Zenith(level)), mid = ToRl(SkyPalette.Middle(level)), low = ToRl(SkyPalette.Horizon(level));
        float yMiddle = 1f - 2f * middle / height, yHorizon = 1f - 2f * horizon / height;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Band(1f, yMiddle, zenith, mid);
        Band(yMiddle, yHorizon, mid, low);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    private static void Band(float top, float bottom, RlColor upper, RlColor lower)
    {
        if (bottom >= top) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255);
        Rlgl.Vertex3f(-1f, top, 0f);
        Rlgl.Color4ub(lower.R, lower.G, lower.B, 255);
        Rlgl.Vertex3f(-1f, bottom, 0f);
        Rlgl.Vertex3f(1f, bottom, 0f);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255);
        Rlgl.Vertex3f(1f, top, 0f);
        Rlgl.End();
    }

    private static RlColor ToRl(Vector3 c) => new(GpuMeshes.ToByte(c.X), GpuMeshes.ToByte(c.Y), GpuMeshes.ToByte(c.Z), (byte)255);

    public void Dispose() => Raylib.UnloadShader(shader);
}
