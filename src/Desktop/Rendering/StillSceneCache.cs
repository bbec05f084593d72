using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Crankset.Engine;
using Raylib_cs;
using EngineColor = Crankset.Engine.Color;
using RlColor = Raylib_cs.Color;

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
internal sealed unsafe class StillSceneCache : IDisposable
{
    /// <summary>Largest difference of a number (metres, colour, matrix element) that counts as unchanged,
    /// plus a couple of float steps of its size.</summary>
    internal const float Tolerance = 1e-6f;

    // raylib's rlBlitFramebuffer (the binding exposes it without its arguments); null when the
    // library does not export it, and then nothing is cached.
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> blit = FindBlit();

    private SceneRecord current = new(), previous = new();
    private readonly SceneRecord copied = new();
    private bool moving;
    private bool stillSincePrevious;
    private bool matchesCopy;
    private RenderTexture2D image;
    private bool imageValid;

    /// <summary>True when this frame's scene matches the copied one: <see cref="Present"/> may stand in for the pass.</summary>
    public bool CanPresent => matchesCopy;

    /// <summary>True when this frame's scene matches the previous frame's (the copy is taken then).</summary>
    public bool StillSincePrevious => stillSincePrevious;

    /// <summary>Writes down this frame's scene as <paramref name="cameras"/> (in drawing order) see it
    /// in a <paramref name="width"/> × <paramref name="height"/> window drawn at <paramref name="scale"/>
    /// with <paramref name="segments"/>-segment meshes, and compares it with the copy and the previous frame.</summary>
    public void Record(IReadOnlyList<Camera> cameras, int width, int height, float scale, int segments)
    {
        (current, previous) = (previous, current);
        current.Clear();
        moving = false;

        Add(width);
        Add(height);
        Add(scale);
        Add(segments);
        Add(QualitySettings.GetQualityLevel());
        for (int i = 0; i < cameras.Count; i++) AddCamera(cameras[i]);
        AddLight();
        AddMeshes(segments);
        AddSprites();
        AddParticles();

        matchesCopy = !moving && imageValid && current.Matches(copied);
        if (!matchesCopy) imageValid = false;
        stillSincePrevious = !moving && !matchesCopy && current.Matches(previous);
        // The previous frame's objects are not kept alive by the cache.
        previous.Clear();
    }

    /// <summary>After the 3D pass drew this frame into the window: when it matched the frame before,
    /// copies the window's colour into the cache.</summary>
    public void AfterDraw(int width, int height)
    {
        if (!stillSincePrevious || blit == null) return;
        Rlgl.DrawRenderBatchActive();
        if (image.Id == 0 || image.Texture.Width != width || image.Texture.Height != height)
        {
            if (image.Id != 0) Raylib.UnloadRenderTexture(image);
            image = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(image.Texture, TextureFilter.Point);
        }
        if (image.Id == 0) return;
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, image.Id);
        blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        copied.CopyFrom(current);
        imageValid = true;
    }

    /// <summary>Puts the copied scene on the whole window, pixel for pixel (no blending, no filtering).</summary>
    public void Present(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture is stored bottom row first: drawn with a flipped source.
        Raylib.DrawTexturePro(image.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (image.Id != 0) Raylib.UnloadRenderTexture(image);
        image = default;
        imageValid = false;
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> FindBlit()
    {
        Assembly binding = typeof(Raylib).Assembly;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, binding, null, out IntPtr lib)) return null;
        return NativeLibrary.TryGetExport(lib, "rlBlitFramebuffer", out IntPtr fn)
            ? (delegate* unmanaged<int, int, int, int, int, int, int, int, int, void>)fn : null;
    }

    // OpenGL framebuffer targets and the colour buffer bit.
    private const int Framebuffer = 0x8D40;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private void AddCamera(Camera c)
    {
        AddRef(c);
        Add(c.rect.x);
        Add(c.rect.y);
        Add(c.rect.width);
        Add(c.rect.height);
        Add((int)c.clearFlags);
        Add(c.backgroundColor);
        Add(c.gameObject.tag == "MainCamera" ? 1 : 0);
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

/// <summary>One frame's scene as <see cref="StillSceneCache"/> writes it down: whole numbers,
/// measured numbers and objects, in drawing order. Grows to the scene's size once, then reuses its arrays.</summary>
internal sealed class SceneRecord
{
    private int[] whole = new int[1024];
    private float[] measured = new float[8192];
    private object?[] objects = new object?[2048];
    private int wholeCount, measuredCount, objectCount;

    public void Clear()
    {
        Array.Clear(objects, 0, objectCount);
        wholeCount = measuredCount = objectCount = 0;
    }

    public void Add(int v)
    {
        if (wholeCount == whole.Length) Array.Resize(ref whole, whole.Length * 2);
        whole[wholeCount++] = v;
    }

    public void Add(float v)
    {
        if (measuredCount == measured.Length) Array.Resize(ref measured, measured.Length * 2);
        measured[measuredCount++] = v;
    }

    public void Add(ReadOnlySpan<float> v)
    {
        while (measuredCount + v.Length > measured.Length) Array.Resize(ref measured, measured.Length * 2);
        v.CopyTo(measured.AsSpan(measuredCount));
        measuredCount += v.Length;
    }

    public void Add(object? o)
    {
        if (objectCount == objects.Length) Array.Resize(ref objects, objects.Length * 2);
        objects[objectCount++] = o;
    }

    /// <summary>Same objects and whole numbers; every measured number within
    /// <see cref="StillSceneCache.Tolerance"/> plus two float steps of its size (NaN only matches NaN).</summary>
    public bool Matches(SceneRecord o)
    {
        if (wholeCount != o.wholeCount || measuredCount != o.measuredCount || objectCount != o.objectCount) return false;
        if (!whole.AsSpan(0, wholeCount).SequenceEqual(o.whole.AsSpan(0, wholeCount))) return false;
        for (int i = 0; i < objectCount; i++)
            if (!ReferenceEquals(objects[i], o.objects[i])) return false;
        for (int i = 0; i < measuredCount; i++)
        {
            float a = measured[i], b = o.measured[i];
            if (a == b) continue;
            float allowed = StillSceneCache.Tolerance + 2.4e-7f * MathF.Max(MathF.Abs(a), MathF.Abs(b));
            if (!(MathF.Abs(a - b) <= allowed)) return false;
        }
        return true;
    }

    public void CopyFrom(SceneRecord o)
    {
        Clear();
        if (whole.Length < o.wholeCount) whole = new int[o.whole.Length];
        if (measured.Length < o.measuredCount) measured = new float[o.measured.Length];
        if (objects.Length < o.objectCount) objects = new object?[o.objects.Length];
        o.whole.AsSpan(0, o.wholeCount).CopyTo(whole);
        o.measured.AsSpan(0, o.measuredCount).CopyTo(measured);
        o.objects.AsSpan(0, o.objectCount).CopyTo(objects);
        (wholeCount, measuredCount, objectCount) = (o.wholeCount, o.measuredCount, o.objectCount);
    }
}
