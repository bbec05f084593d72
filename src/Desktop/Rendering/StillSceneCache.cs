using System.Numerics;
using System.Runtime.InteropServices;
using Crankset.Engine;
using EngineColor = Crankset.Engine.Color;

namespace Crankset.Desktop.Rendering;

/// <summary>Keeps the last 3D image while the scene stands still (a menu's backdrop): each frame
/// writes down everything the 3D pass reads — window size and scale, every camera's view and
/// projection, light, fog, every mesh renderer's mesh, version, matrix and material, every
/// sprite, live particles. A frame that matches the one before is drawn as usual and copied into
/// a texture; later frames that still match that copy put it on the window instead of drawing the
/// scene again. Numbers match within <see cref="Tolerance"/> (a physics body at rest jitters by
/// about 1e-7 a frame; 1e-6 m or 1e-6 of a colour is far below a pixel or a colour step); everything else
/// (counts, flags, versions, which objects) must be equal. Any larger difference, measured against
/// the copied frame, or a live particle drops the copy, so a slow drift is drawn again too.
/// Call order on the window thread, once per frame: <see cref="Record"/>, then either
/// <see cref="Present"/> (when <see cref="CanPresent"/>) or the 3D pass followed by <see cref="AfterDraw"/>.</summary>
internal sealed class StillSceneCache : IDisposable
{
    /// <summary>Largest difference of a number (metres, colour, matrix element) that counts as unchanged,
    /// plus a couple of float steps of its size.</summary>
    internal const float Tolerance = 1e-6f;

    private readonly StillRecords records = new();
    private readonly WindowImage image = new();
    private SceneRecord current = null!;
    private bool moving;

    /// <summary>True when this frame's scene matches the copied one: <see cref="Present"/> may stand in for the pass.</summary>
    public bool CanPresent => records.MatchesCopy;

    /// <summary>True when this frame's scene matches the previous frame's (the copy is taken then).</summary>
    public bool StillSincePrevious => records.StillSincePrevious;

    /// <summary>Writes down this frame's scene as <paramref name="cameras"/> (in drawing order) see it
    /// in a <paramref name="width"/> × <paramref name="height"/> window drawn at <paramref name="scale"/>
    /// with <paramref name="segments"/>-segment meshes, and compares it with the copy and the previous frame.</summary>
    public void Record(IReadOnlyList<Camera> cameras, int width, int height, float scale, int segments)
    {
        current = records.Begin();
        moving = false;

        Add(width);
        Add(height);
        Add(scale);
        Add(segments);
        Add(QualitySettings.GetQualityLevel());
        // Live particles move every frame: no need to write down the rest of a scene that cannot match.
        AddParticles();
        if (!moving)
        {
            for (int i = 0; i < cameras.Count; i++) AddCamera(cameras[i]);
            AddLight();
            AddMeshes(segments);
            AddSprites();
        }

        records.End(moving);
    }

    /// <summary>After the 3D pass drew this frame into the window: when it matched the frame before,
    /// copies the window's colour into the cache.</summary>
    public void AfterDraw(int width, int height)
    {
        if (records.StillSincePrevious && image.Capture(width, height)) records.Copied();
    }

    /// <summary>Puts the copied scene on the whole window, pixel for pixel.</summary>
    public void Present(int width, int height) => image.Present(width, height);

    public void Dispose()
    {
        image.Dispose();
        records.Forget();
    }

    private void AddCamera(Camera c)
    {
        AddRef(c);
        Add(c.rect.x);
        Add(c.rect.y);
        Add(c.rect.width);
        Add(c.rect.height);
        Add((int)c.clearFlags);
        Add(c.backgroundColor);
        Add(c.gameObject.tag == SceneRenderer.MainCameraTag ? 1 : 0);
        Add(c.cullingMask);
        Add(c.eyePosition);
        Engine.Quaternion r = c.eyeRotation;
        Add(r.x);
        Add(r.y);
        Add(r.z);
        Add(r.w);
        Add(c.drawnFieldOfView);
        Add(c.nearClipPlane);
        Add(c.farClipPlane);
        Add(c.orthographic ? 1 : 0);
        Add(c.orthographicSize);
    }

    private void AddLight()
    {
        Light? light = Light.mainDirectional;
        AddRef(light);
        if (light is not null)
        {
            Add(light.transform.forward);
            Add(light.color);
            Add(light.intensity);
        }
        Add(RenderSettings.fog ? 1 : 0);
        Add((int)RenderSettings.fogMode);
        Add(RenderSettings.fogStartDistance);
        Add(RenderSettings.fogEndDistance);
        Add(RenderSettings.fogDensity);
        Add(RenderSettings.fogColor);
        Add(RenderSettings.ambientLight);
    }

    private void AddMeshes(int segments)
    {
        IReadOnlyList<MeshRenderer> all = RenderWorld.meshRenderers;
        Add(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            MeshRenderer mr = all[i];
            AddRef(mr);
            if (!mr.isActiveAndEnabled)
            {
                Add(0);
                continue;
            }
            Add(1 + mr.gameObject.layer);
            Engine.Mesh? mesh = mr.meshFilter?.MeshFor(segments);
            AddRef(mesh);
            if (mesh is not null) Add(mesh.version);
            Add(mr.transform.localToWorldMatrix);
            Engine.Material m = mr.material;
            AddRef(m);
            Add(m.color);
            Add(m.unlit ? 1 : 0);
        }
    }

    private void AddSprites()
    {
        IReadOnlyList<SpriteRenderer> all = RenderWorld.spriteRenderers;
        Add(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            SpriteRenderer s = all[i];
            AddRef(s);
            if (!s.isActiveAndEnabled)
            {
                Add(0);
                continue;
            }
            Add(1 + s.gameObject.layer);
            Add(s.sortingOrder);
            Add(s.color);
            Add(s.material.color);
            Sprite? sprite = s.sprite;
            AddRef(sprite);
            AddRef(sprite?.texture);
            if (sprite?.texture is Engine.Texture2D texture) Add(texture.version);
            Engine.Vector2 size = s.size;
            Add(size.x);
            Add(size.y);
            Add((s.flipX ? 1 : 0) + (s.flipY ? 2 : 0));
            Add(s.transform.localToWorldMatrix);
        }
    }

    private void AddParticles()
    {
        IReadOnlyList<ParticleSystem> all = RenderWorld.particleSystems;
        for (int i = 0; i < all.Count; i++)
            if (all[i].isActiveAndEnabled && all[i].Live.Length > 0) moving = true;
    }

    private void Add(int v) => current.Add(v);

    private void Add(float v) => current.Add(v);

    private void Add(EngineColor c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    private void Add(Engine.Vector3 v)
    {
        Add(v.x);
        Add(v.y);
        Add(v.z);
    }

    private void Add(in Matrix4x4 m) => current.Add(MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(in m)));

    private void AddRef(object? o) => current.Add(o);
}
