using System.Numerics;
using Crankset.Engine;
using Raylib_cs;
using EngineColor = Crankset.Engine.Color;
using EngineVector3 = Crankset.Engine.Vector3;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using Transform = Crankset.Engine.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Crankset.Desktop.Rendering;

/// <summary>The 3D pass: every enabled camera in ascending depth clears to its background colour
/// and draws the mesh renderers inside its view (each mesh's bounds, and each chunk of a long mesh,
/// tested against the view volume): small opaque meshes merged into one batched draw per shading
/// (see <see cref="MeshBatch"/>), large opaque ones near to far, see-through ones after, far to near;
/// then sprites and particles, lit by the first directional light and fogged per
/// <see cref="RenderSettings"/>; the main camera's sky is a gradient derived from its background
/// colour (see <see cref="SkyPalette"/>), filled in behind the opaque meshes (see <see cref="SkyBackdrop"/>).
/// Opaque draws run with blending off. Below quality scale 1, or when a level asks for
/// antialiasing the window was not granted, the pass draws into an off-screen target (smaller, or
/// twice the size to supersample) and scales it onto the window; without multisampling a pass at
/// the window's size or below goes through the <see cref="EdgeFilter"/>. Allocates nothing per frame once warm.
/// Call order: construct after the window exists; <see cref="Draw"/> between BeginDrawing and the
/// UI; <see cref="Dispose"/> before the window closes.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float SupersampleScale = 2f;

    private readonly SceneShader shader;
    private readonly GpuMeshes meshes = new();
    private readonly BillboardBatch billboards = new();
    private readonly EdgeFilter edges = new();
    private readonly SkyBackdrop sky = new();
    private Vector3 skyLevel;
    private int skyHeight;
    private readonly StillSceneCache still = new();
    private readonly bool windowHasMultisampling;
    private readonly bool softwareRasterizer;
    private RlMaterial material;
    private readonly List<Camera> cameraOrder = new();
    private readonly List<(float distance, MeshRenderer renderer)> seeThrough = new();
    private readonly List<Solid> solids = new();
    private readonly MeshBatch litBatch = new();
    private readonly MeshBatch unlitBatch = new();
    private RenderTexture2D target;

    private static readonly DistanceComparer FarFirst = new();
    private static readonly SolidComparer NearFirst = new();

    /// <summary>Meshes up to this many vertices go through the batches; larger ones are drawn on
    /// their own, chunk by chunk.</summary>
    private const int BatchLargestMesh = 1200;

    private readonly record struct Solid(float Distance, GpuMeshes.Part Part, Matrix4x4 Model, MeshRenderer Renderer);

    /// <summary>With <paramref name="softwareRasterizer"/> (OpenGL on the processor) light is worked
    /// out per vertex and no edge filter runs: there each shaded pixel is the frame's main cost.</summary>
    public SceneRenderer(bool windowHasMultisampling, bool softwareRasterizer = false)
    {
        this.windowHasMultisampling = windowHasMultisampling;
        this.softwareRasterizer = softwareRasterizer;
        shader = new SceneShader(perVertex: softwareRasterizer);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>Gives sprites their GPU textures (see <see cref="BillboardBatch.TextureLookup"/>).</summary>
    public Func<Engine.Texture2D, uint>? TextureLookup
    {
        get => billboards.TextureLookup;
        set => billboards.TextureLookup = value;
    }

    /// <summary>Fraction of the window's resolution the 3D pass draws at under the current quality.</summary>
    public float CurrentScale
    {
        get
        {
            QualityLevel q = QualitySettings.current;
            if (q.antiAliasing > 0 && !windowHasMultisampling && !softwareRasterizer) return SupersampleScale;
            return q.renderScale;
        }
    }

    /// <summary>Mesh draw calls of the last <see cref="Draw"/> (a batch counts once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices of the meshes the last <see cref="Draw"/> drew.</summary>
    public long Vertices { get; private set; }

    /// <summary>Whether the last <see cref="Draw"/> put a still scene's copy on the window instead of drawing it.</summary>
    public bool DrewStillCopy { get; private set; }

    /// <summary>Writes down this frame's scene for a <paramref name="width"/> × <paramref name="height"/>
    /// window (see <see cref="StillSceneCache"/>); true when it matches the still copy, which
    /// <see cref="Draw"/> then shows instead of drawing. Called by <see cref="Draw"/> when the host did not.</summary>
    public bool Prepare(int width, int height)
    {
        prepared = true;
        SortCameras();
        if (cameraOrder.Count == 0) return false;
        still.Record(cameraOrder, width, height, CurrentScale, QualitySettings.current.meshSegments);
        return still.CanPresent;
    }

    private bool prepared;

    /// <summary>Draws the scene into the current frame of a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public void Draw(int width, int height)
    {
        DrawCalls = 0;
        Vertices = 0;
        if (!prepared) Prepare(width, height);
        prepared = false;
        if (cameraOrder.Count == 0)
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }
        float scale = CurrentScale;
        DrewStillCopy = still.CanPresent;
        if (DrewStillCopy)
        {
            still.Present(width, height);
            return;
        }
        // Without multisampling, a pass drawn at or below the window's size goes through the edge
        // filter (on a graphics card; on the processor it would cost more than the scene).
        bool filter = !windowHasMultisampling && !softwareRasterizer && scale <= 1f + 1e-3f && edges.Valid;
        bool offscreen = filter || MathF.Abs(scale - 1f) > 1e-3f;
        int fbWidth = width, fbHeight = height;
        if (offscreen)
        {
            fbWidth = Math.Max(1, (int)(width * scale));
            fbHeight = Math.Max(1, (int)(height * scale));
            EnsureTarget(fbWidth, fbHeight);
            Raylib.BeginTextureMode(target);
        }
        int segments = QualitySettings.current.meshSegments;
        foreach (Camera camera in cameraOrder) DrawCamera(camera, fbWidth, fbHeight, segments);
        if (offscreen)
        {
            Raylib.EndTextureMode();
            var source = new Rectangle(0, 0, fbWidth, -fbHeight);
            if (filter) edges.Begin(fbWidth, fbHeight);
            Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
            if (filter) edges.End();
        }
        still.AfterDraw(width, height);
        meshes.EndFrame();
    }

    private void SortCameras()
    {
        cameraOrder.Clear();
        IReadOnlyList<Camera> all = RenderWorld.cameras;
        for (int i = 0; i < all.Count; i++)
        {
            Camera c = all[i];
            if (!c.isActiveAndEnabled) continue;
            int at = cameraOrder.Count;
            while (at > 0 && cameraOrder[at - 1].depth > c.depth) at--;
            cameraOrder.Insert(at, c);
        }
    }

    private void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private void DrawCamera(Camera camera, int fbWidth, int fbHeight, int segments)
    {
        Engine.Rect r = camera.rect;
        int vx = (int)(r.x * fbWidth), vy = (int)(r.y * fbHeight);
        int vw = Math.Max(1, (int)(r.width * fbWidth)), vh = Math.Max(1, (int)(r.height * fbHeight));
        bool partial = vx != 0 || vy != 0 || vw != fbWidth || vh != fbHeight;
        Clear(camera, vx, vy, vw, vh, partial);

        Engine.Vector3 eyePosition = camera.eyePosition;
        Matrix4x4 view = GlSpace.View(eyePosition, camera.eyeRotation);
        Matrix4x4 projection = GlSpace.Projection(camera, (float)vw / vh);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        if (partial) Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        Vector3 eyeGl = GlSpace.Point(eyePosition);
        SetLighting(eyeGl);
        // Pixels a unit covers one unit in front of the eye: the scale round parts' detail follows.
        float pixelsPerUnit = 0.5f * vh * projection.M22;
        DrawMeshes(camera, segments, eyeGl, new ViewFrustum(projection * view), pixelsPerUnit);

        Rlgl.DisableBackfaceCulling();
        billboards.Draw(camera, eyeGl);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        if (partial) Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Raylib.EndMode3D();
    }

    // rlgl's cull-face modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private void Clear(Camera camera, int x, int y, int w, int h, bool partial)
    {
        skyHeight = 0;
        if (camera.clearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor)) return;
        RlColor background = ToRl(camera.backgroundColor, opaque: true);
        if (!partial && camera.gameObject.tag == MainCameraTag)
        {
            // The gradient above the horizon is drawn once the opaque meshes are in (see SkyBackdrop).
            skyLevel = Rgb(camera.backgroundColor);
            skyHeight = h;
            Raylib.ClearBackground(SkyBackdrop.ClearColor(skyLevel));
            return;
        }
        if (!partial)
        {
            Raylib.ClearBackground(background);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.ClearColor(background.R, background.G, background.B, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    internal const string MainCameraTag = "MainCamera";

    private void SetLighting(Vector3 eyeGl)
    {
        Light? light = Light.mainDirectional;
        Vector3 lightDir = light is null ? -Vector3.UnitY : GlSpace.Direction(light.transform.forward);
        Vector3 lightColor = light is null ? Vector3.Zero : Rgb(light.color) * light.intensity;
        int mode = RenderSettings.fog ? (int)RenderSettings.fogMode : 0;
        var fog = new Vector4(mode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity);
        shader.SetFrame(lightDir, lightColor, Rgb(RenderSettings.ambientLight), eyeGl, SkyPalette.Horizon(Rgb(RenderSettings.fogColor)), fog);
    }

    private void DrawMeshes(Camera camera, int segments, Vector3 eyeGl, in ViewFrustum frustum, float pixelsPerUnit)
    {
        seeThrough.Clear();
        solids.Clear();
        IReadOnlyList<MeshRenderer> all = RenderWorld.meshRenderers;
        for (int i = 0; i < all.Count; i++)
        {
            MeshRenderer mr = all[i];
            if (!mr.isActiveAndEnabled || (camera.cullingMask & (1 << mr.gameObject.layer)) == 0) continue;
            Engine.Mesh? mesh = mr.meshFilter?.MeshFor(segments);
            if (mesh is null) continue;
            GpuMeshes.Entry entry = meshes.Get(mesh);
            if (!entry.Drawable) continue;
            Matrix4x4 model = mr.transform.localToWorldMatrix * GlSpace.Mirror;
            (Vector3 center, Vector3 extents) = ViewFrustum.Move(entry.Center, entry.Extents, model);
            if (!frustum.Overlaps(center, extents)) continue;
            if (mr.meshFilter!.primitive is PrimitiveType.Sphere or PrimitiveType.Cylinder or PrimitiveType.Capsule or PrimitiveType.Torus)
            {
                float nearest = Vector3.Distance(center, eyeGl) - extents.Length();
                int detail = RoundDetail.Segments(RoundDetail.RadiusPixels(extents, nearest, pixelsPerUnit, camera.orthographic), segments);
                if (detail != segments && mr.meshFilter.MeshFor(detail) is Engine.Mesh smaller)
                {
                    mesh = smaller;
                    entry = meshes.Get(mesh);
                }
            }
            Engine.Material m = mr.material;
            if (m.color.a < 0.999f)
            {
                seeThrough.Add((Vector3.DistanceSquared(center, eyeGl), mr));
                continue;
            }
            if (MeshBatch.Takes(mesh, BatchLargestMesh))
            {
                MeshBatch batch = m.unlit ? unlitBatch : litBatch;
                if (!batch.Fits(mesh)) FlushBatch(batch, m.unlit);
                batch.Add(mesh, model, new System.Numerics.Vector4(m.color.r, m.color.g, m.color.b, 1f), entry.SeeThroughColors);
                continue;
            }
            foreach (GpuMeshes.Part part in meshes.Parts(mesh, entry))
            {
                (Vector3 c, Vector3 e) = ViewFrustum.Move(part.Center, part.Extents, model);
                if (!frustum.Overlaps(c, e)) continue;
                solids.Add(new Solid(ViewFrustum.DistanceSquared(eyeGl, c, e), part, model, mr));
            }
        }
        // The batches hold the bicycle and the rider, nearest the camera: drawn first, then the large
        // meshes near to far, so the depth test rejects hidden pixels before they are shaded.
        // Opaque draws blend nothing (their alpha is 1), so blending is off for them: a software
        // rasterizer then skips reading back every pixel it fills.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        FlushBatch(litBatch, false);
        FlushBatch(unlitBatch, true);
        solids.Sort(NearFirst);
        foreach (Solid s in solids) DrawPart(s.Part, s.Model, s.Renderer.material, blendOff: true);
        Rlgl.EnableColorBlend();
        if (skyHeight > 0) sky.Draw(skyLevel, skyHeight);
        // A software rasterizer's threads start filling the opaque scene while this thread goes on
        // with the see-through meshes, the sprites and the UI.
        if (softwareRasterizer) GlSamples.Flush();
        if (seeThrough.Count == 0) return;
        seeThrough.Sort(FarFirst);
        Rlgl.DisableDepthMask();
        foreach ((float _, MeshRenderer mr) in seeThrough) DrawSeeThrough(mr, segments);
        Rlgl.EnableDepthMask();
    }

    private void FlushBatch(MeshBatch batch, bool unlit)
    {
        if (batch.PendingVertices == 0) return;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        shader.SetUnlit(unlit);
        int drawn = batch.Flush(material, blendOff: true);
        DrawCalls++;
        Vertices += drawn;
    }

    private void DrawSeeThrough(MeshRenderer renderer, int segments)
    {
        Engine.Mesh? mesh = renderer.meshFilter?.MeshFor(segments);
        if (mesh is null) return;
        GpuMeshes.Entry entry = meshes.Get(mesh);
        Matrix4x4 model = renderer.transform.localToWorldMatrix * GlSpace.Mirror;
        foreach (GpuMeshes.Part part in meshes.Parts(mesh, entry)) DrawPart(part, model, renderer.material, blendOff: false);
    }

    /// <summary>With <paramref name="blendOff"/> (blending disabled by the caller) a part whose vertex
    /// colours are see-through still blends.</summary>
    private void DrawPart(GpuMeshes.Part part, in Matrix4x4 rowModel, Engine.Material m, bool blendOff)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.color, opaque: false);
        shader.SetUnlit(m.unlit);
        bool blend = blendOff && part.SeeThroughColors;
        if (blend) Rlgl.EnableColorBlend();
        Raylib.DrawMesh(part.Gpu, material, Matrix4x4.Transpose(rowModel));
        if (blend) Rlgl.DisableColorBlend();
        DrawCalls++;
        Vertices += part.Gpu.VertexCount;
    }

    internal static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    internal static RlColor ToRl(EngineColor c, bool opaque)
        => new(GpuMeshes.ToByte(c.r), GpuMeshes.ToByte(c.g), GpuMeshes.ToByte(c.b), opaque ? (byte)255 : GpuMeshes.ToByte(c.a));

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        still.Dispose();
        meshes.Dispose();
        litBatch.Dispose();
        unlitBatch.Dispose();
        edges.Dispose();
        sky.Dispose();
        // The material's maps are raylib's; its shader is ours and goes with the shader.
        Raylib.MemFree(material.Maps);
        shader.Dispose();
    }

    private sealed class SolidComparer : IComparer<Solid>
    {
        public int Compare(Solid a, Solid b) => a.Distance.CompareTo(b.Distance);
    }

    private sealed class DistanceComparer : IComparer<(float distance, MeshRenderer renderer)>
    {
        public int Compare((float distance, MeshRenderer renderer) a, (float distance, MeshRenderer renderer) b)
            => b.distance.CompareTo(a.distance);
    }
}
