namespace Crankset.Engine;

/// <summary>An RGBA colour with 8-bit channels (0..255). Converts to <see cref="Color"/> by dividing
/// each channel by 255.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public readonly byte r;
    public readonly byte g;
    public readonly byte b;
    public readonly byte a;

    /// <summary>A colour from its 8-bit channels, alpha 255 is opaque.</summary>
    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    /// <summary>Each channel divided by 255; exact for 0 and 255.</summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>Equality of all four channels.</summary>
    public bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override bool Equals(object? obj) => obj is Color32 other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    /// <summary>"RGBA(r, g, b, a)" with the byte values.</summary>
    public override string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
