using Crankset.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Crankset.Desktop.Ui;

/// <summary>Texts waiting to be drawn, so that shapes between them that touch none of their pixels
/// can be drawn first: text and shapes use different textures, and each switch between them ends a
/// draw call. Pixels stay as they were: a shape overlapping a waiting text's bounds makes the waiting
/// texts draw first, and texts keep their order among themselves.</summary>
internal sealed class PendingTexts
{
    internal struct Entry
    {
        public Text text;
        public TextLayout layout;
        public ScreenClip box;
        public Vector2 offset;
        public Color color;
        public ScreenClip clip;
        public ScreenClip bounds;
    }

    private Entry[] entries = new Entry[32];

    public int count { get; private set; }

    public ref Entry this[int i] => ref entries[i];

    /// <summary>Queues a text whose glyphs lie inside its entry's bounds (window pixels).</summary>
    public void Add(in Entry entry)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = entry;
    }

    /// <summary>Whether a drawing inside <paramref name="bounds"/> may touch a waiting text's pixels.</summary>
    public bool Touches(ScreenClip bounds)
    {
        for (int i = 0; i < count; i++)
            if (entries[i].bounds.Overlaps(bounds)) return true;
        return false;
    }

    /// <summary>Forgets the waiting texts (after they were drawn), dropping the references.</summary>
    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
    }
}
