using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Crankset.Desktop.Rendering;

/// <summary>The bookkeeping of a copy that stands in for drawing while its inputs stay put: this
/// frame's record, the previous frame's and the one taken when the copy was made. A frame that
/// matches the one before may be copied (<see cref="Copied"/>); later frames that match the
/// copy's record may show the copy; the first that does not drops it.
/// Per frame: <see cref="Begin"/>, write the record, <see cref="End"/>, then maybe <see cref="Copied"/>.</summary>
internal sealed class StillRecords
{
    private SceneRecord current = new(), previous = new();
    private readonly SceneRecord copied = new();
    private bool copyValid;

    /// <summary>This frame matches the copy's record: the copy may be shown.</summary>
    public bool MatchesCopy { get; private set; }

    /// <summary>This frame matches the previous one (and there is no copy to show): time to take one.</summary>
    public bool StillSincePrevious { get; private set; }

    /// <summary>Starts this frame's record (empty) and returns it to be written.</summary>
    public SceneRecord Begin()
    {
        (current, previous) = (previous, current);
        current.Clear();
        return current;
    }

    /// <summary>Compares this frame's record; <paramref name="moving"/> says it cannot match anything.</summary>
    public void End(bool moving)
    {
        MatchesCopy = !moving && copyValid && current.Matches(copied);
        if (!MatchesCopy) copyValid = false;
        StillSincePrevious = !moving && !MatchesCopy && current.Matches(previous);
        // The previous frame's objects are not kept alive.
        previous.Clear();
    }

    /// <summary>The copy was made from this frame.</summary>
    public void Copied()
    {
        copied.CopyFrom(current);
        copyValid = true;
    }

    /// <summary>Drops the copy.</summary>
    public void Forget()
    {
        copyValid = false;
        MatchesCopy = false;
        copied.Clear();
    }
}

/// <summary>A copy of the window's colour, taken after drawing and put back pixel for pixel
/// (no blending, no filtering). Window thread only; <see cref="Dispose"/> before the window closes.</summary>
internal sealed unsafe class WindowImage : IDisposable
{
    // raylib's rlBlitFramebuffer (the binding exposes it without its arguments); null when the
    // library does not export it, and then nothing is copied.
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> blit = FindBlit();

    private RenderTexture2D image;

    // Once per process: the driver does not change.
    private static bool refused;

    /// <summary>Copies what has been drawn into the window so far; false when it cannot. A driver that
    /// refuses the copy (an error after it: some cannot resolve a multisampled window into a texture)
    /// is not asked again, and everything is drawn as before.</summary>
    public bool Capture(int width, int height)
    {
        if (blit == null || refused) return false;
        Rlgl.DrawRenderBatchActive();
        if (image.Id == 0 || image.Texture.Width != width || image.Texture.Height != height)
        {
            if (image.Id != 0) Raylib.UnloadRenderTexture(image);
            image = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(image.Texture, TextureFilter.Point);
        }
        if (image.Id == 0) return false;
        GlSamples.TakeErrors();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, image.Id);
        blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        if (!GlSamples.TakeErrors()) return true;
        refused = true;
        Engine.Debug.LogWarning("The window's image cannot be copied on this driver; still frames are drawn every time");
        return false;
    }

    /// <summary>Puts the copy on the whole window.</summary>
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
}

/// <summary>One frame's inputs to a drawing pass as a still copy writes them down: whole numbers,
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
