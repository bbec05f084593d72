namespace Crankset.Engine;

/// <summary>An image: either a file under content (by <see cref="path"/>) or pixels made in code.
/// The desktop host uploads it to the GPU on first use; headless runs never do.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    /// <summary>A texture read from a content file (path relative to the content folder).</summary>
    public Texture2D(string path, int width, int height)
    {
        this.path = path;
        this.width = width;
        this.height = height;
    }

    public string? path { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>Row-major pixels, bottom row first, for textures made in code; null for file textures.</summary>
    public Color[]? pixels { get; }

    /// <summary>Bumped when code changes <see cref="pixels"/> so the host re-uploads them.</summary>
    public int version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        if (pixels is null || x < 0 || y < 0 || x >= width || y >= height) return;
        pixels[y * width + x] = c;
    }

    public Color GetPixel(int x, int y)
        => pixels is null || x < 0 || y < 0 || x >= width || y >= height ? Color.clear : pixels[y * width + x];

    public void Apply() => version++;
}
