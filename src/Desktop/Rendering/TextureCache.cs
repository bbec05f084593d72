using Crankset.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Crankset.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace Crankset.Desktop.Rendering;

/// <summary>The GPU copies of engine textures, uploaded on first use: a file texture is read from the
/// content folder, a texture made in code is uploaded from its pixels and uploaded again when its
/// <see cref="EngineTexture.version"/> changes. Call only on the window's thread, after the window
/// exists; <see cref="Clear"/> before it closes. A file that cannot be read draws as white (logged once).</summary>
public static class TextureCache
{
    private sealed class Entry
    {
        public GpuTexture gpu;
        public int version;
        public byte[]? staging;
    }

    private static readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private static GpuTexture white;

    /// <summary>Folder that file textures' paths are relative to; by default the content folder next to the binaries.</summary>
    public static string ContentDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading or refreshing it as needed.</summary>
    public static GpuTexture Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out Entry? entry))
        {
            if (texture.pixels is not null && entry.version != texture.version) Refresh(texture, entry);
            return entry.gpu;
        }
        entry = new Entry { version = texture.version };
        entry.gpu = texture.pixels is null ? LoadFile(texture) : Upload(texture, entry);
        entries[texture] = entry;
        return entry.gpu;
    }

    /// <summary>Unloads every texture (before the window closes).</summary>
    public static void Clear()
    {
        foreach (Entry e in entries.Values)
            if (e.gpu.Id != white.Id) UnloadTexture(e.gpu);
        entries.Clear();
        if (white.Id != 0) UnloadTexture(white);
        white = default;
    }

    private static GpuTexture LoadFile(EngineTexture texture)
    {
        string? file = null;
        try
        {
            file = Engine.Content.ContentPath.Combine(ContentDirectory, texture.path!);
        }
        catch (ArgumentException e)
        {
            Debug.LogError($"texture '{texture.path}': {e.Message}");
        }
        if (file is not null && File.Exists(file))
        {
            GpuTexture gpu = LoadTexture(file);
            if (gpu.Id != 0)
            {
                SetTextureFilter(gpu, TextureFilter.Bilinear);
                return gpu;
            }
        }
        Debug.LogError($"texture '{texture.path}' could not be read; it draws as white");
        return White();
    }

    private static unsafe GpuTexture Upload(EngineTexture texture, Entry entry)
    {
        entry.staging = new byte[texture.width * texture.height * 4];
        Fill(texture, entry.staging);
        GpuTexture gpu;
        fixed (byte* data = entry.staging)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    private static void Refresh(EngineTexture texture, Entry entry)
    {
        entry.version = texture.version;
        if (entry.staging is null || entry.staging.Length != texture.width * texture.height * 4) return;
        Fill(texture, entry.staging);
        UpdateTexture(entry.gpu, entry.staging);
    }

    /// <summary>Engine pixels run bottom row first; the GPU image runs top row first.</summary>
    private static void Fill(EngineTexture texture, byte[] rgba)
    {
        Engine.Color[] pixels = texture.pixels!;
        int w = texture.width, h = texture.height;
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w, dst = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                Engine.Color c = pixels[src + x];
                rgba[dst++] = GpuMeshes.ToByte(c.r);
                rgba[dst++] = GpuMeshes.ToByte(c.g);
                rgba[dst++] = GpuMeshes.ToByte(c.b);
                rgba[dst++] = GpuMeshes.ToByte(c.a);
            }
        }
    }


    private static GpuTexture White()
    {
        if (white.Id != 0) return white;
        Image image = GenImageColor(1, 1, Raylib_cs.Color.White);
        white = LoadTextureFromImage(image);
        UnloadImage(image);
        return white;
    }
}
