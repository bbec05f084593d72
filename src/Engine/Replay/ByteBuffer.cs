namespace Crankset.Engine;

/// <summary>A growable byte buffer with variable-length integers, for the replay streams. It starts
/// large enough for long runs, so recording a frame does not allocate in practice (it doubles rarely).</summary>
public sealed class ByteBuffer
{
    private byte[] data;

    public ByteBuffer(int capacity = 64 * 1024) => data = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => data.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte b)
    {
        if (Length == data.Length) Array.Resize(ref data, data.Length * 2);
        data[Length++] = b;
    }

    public void UVar(uint v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// <summary>Signed, zigzag encoded so small magnitudes take one byte.</summary>
    public void SVar(int v) => UVar((uint)((v << 1) ^ (v >> 31)));

    public void Float(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        Byte((byte)bits);
        Byte((byte)(bits >> 8));
        Byte((byte)(bits >> 16));
        Byte((byte)(bits >> 24));
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) Byte(b);
    }

    public void String(string s)
    {
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(s);
        UVar((uint)utf8.Length);
        Bytes(utf8);
    }
}

/// <summary>Reads what a <see cref="ByteBuffer"/> wrote; every read past the end or out of range throws
/// <see cref="ReplayFormatException"/>.</summary>
public sealed class ByteReader
{
    private readonly byte[] data;
    private int at;

    public ByteReader(byte[] data) => this.data = data;

    public bool AtEnd => at >= data.Length;

    public byte Byte() => at < data.Length ? data[at++] : throw new ReplayFormatException("it ends too soon");

    public uint UVar()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            v |= (uint)(b & 0x7f) << shift;
            if (b < 0x80) return v;
        }
        throw new ReplayFormatException("a number in it is malformed");
    }

    public int SVar()
    {
        uint u = UVar();
        return (int)(u >> 1) ^ -(int)(u & 1);
    }

    /// <summary>A count no larger than <paramref name="max"/>.</summary>
    public int Count(int max)
    {
        uint n = UVar();
        return n <= (uint)max ? (int)n : throw new ReplayFormatException("a count in it is out of range");
    }

    public float Float()
    {
        uint bits = Byte() | (uint)Byte() << 8 | (uint)Byte() << 16 | (uint)Byte() << 24;
        return BitConverter.UInt32BitsToSingle(bits);
    }

    public string String()
    {
        int n = Count(1 << 20);
        if (at + n > data.Length) throw new ReplayFormatException("it ends too soon");
        string s = System.Text.Encoding.UTF8.GetString(data, at, n);
        at += n;
        return s;
    }
}

/// <summary>A replay file that cannot be played: damaged, cut short, or from another version.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}
