using System.Buffers.Binary;
using Crankset.Engine.Content;

namespace Crankset.Engine;

/// <summary>Sprites for content: <c>{"asset": "shapes/circle"}</c> (also <c>rectangle</c>,
/// <c>rounded</c>, <c>ring</c>) gives a plain shape drawn in the image's colour, with no file; any
/// other path names a PNG file under the content folder, whose size is read from its header so that
/// headless runs know it without decoding the pixels.</summary>
public static class UiSprites
{
    private const string ShapePrefix = "shapes/";

    public static readonly Sprite Rectangle = Sprite.Shape(ShapePrefix + "rectangle", SpriteShape.Rectangle);
    public static readonly Sprite Rounded = Sprite.Shape(ShapePrefix + "rounded", SpriteShape.RoundedRectangle);
    public static readonly Sprite Circle = Sprite.Shape(ShapePrefix + "circle", SpriteShape.Circle);
    public static readonly Sprite Ring = Sprite.Shape(ShapePrefix + "ring", SpriteShape.Ring);

    /// <summary>Makes <see cref="Sprite"/> fields loadable from content.</summary>
    public static void RegisterLoader(AssetRegistry assets)
        => assets.Register<Sprite>(path => Load(path, assets.FullPath(path)));

    /// <summary>The sprite for content path <paramref name="path"/>; <paramref name="file"/> is its file on disk.</summary>
    public static Sprite Load(string path, string file)
    {
        if (path.StartsWith(ShapePrefix, StringComparison.Ordinal))
        {
            return path[ShapePrefix.Length..] switch
            {
                "rectangle" => Rectangle,
                "rounded" => Rounded,
                "circle" => Circle,
                "ring" => Ring,
                string other => throw new ArgumentException($"unknown shape '{other}' (rectangle, rounded, circle, ring)"),
            };
        }
        (int width, int height) = PngSize(file);
        var texture = new Texture2D(path, width, height);
        return new Sprite(path, texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Width and height from a PNG file's header.</summary>
    public static (int width, int height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (FileStream s = File.OpenRead(file))
        {
            if (s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) throw new InvalidDataException("not a PNG file (too short)");
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException("not a PNG file");
        int width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (width <= 0 || height <= 0) throw new InvalidDataException("a PNG file with no pixels");
        return (width, height);
    }
}
