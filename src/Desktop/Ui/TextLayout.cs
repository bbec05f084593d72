using Crankset.Engine;
using FontStyle = Crankset.Engine.FontStyle;

namespace Crankset.Desktop.Ui;

/// <summary>The lines of one text widget at one size, kept on the widget and rebuilt only when the
/// text, its settings or its size in pixels change, so that drawing a steady label allocates nothing.</summary>
internal sealed class TextLayout
{
    internal struct Line
    {
        public int start;
        public int end;
        public float width;
    }

    public readonly List<Line> lines = new();
    public FontFace face = null!;
    public float pixelSize;
    public float lineHeight;

    private string? text;
    private int fontSize;
    private FontStyle style;
    private HorizontalWrapMode wrap;
    private float lineSpacing;
    private bool bestFit;
    private int minSize;
    private int maxSize;
    private float width;
    private float height;
    private float pixelsPerUnit;

    /// <summary>Brings the layout up to date for <paramref name="t"/> in a box of
    /// <paramref name="boxWidth"/>×<paramref name="boxHeight"/> pixels at <paramref name="ppu"/> pixels per unit.</summary>
    public void Update(Text t, float boxWidth, float boxHeight, float ppu, UiFonts fonts)
    {
        if (ReferenceEquals(text, t.text) || string.Equals(text, t.text, StringComparison.Ordinal))
        {
            if (fontSize == t.fontSize && style == t.fontStyle && wrap == t.horizontalOverflow && lineSpacing == t.lineSpacing
                && bestFit == t.resizeTextForBestFit && minSize == t.resizeTextMinSize && maxSize == t.resizeTextMaxSize
                && Near(width, boxWidth) && Near(height, boxHeight) && Near(pixelsPerUnit, ppu))
                return;
        }
        text = t.text;
        fontSize = t.fontSize;
        style = t.fontStyle;
        wrap = t.horizontalOverflow;
        lineSpacing = t.lineSpacing;
        bestFit = t.resizeTextForBestFit;
        minSize = t.resizeTextMinSize;
        maxSize = t.resizeTextMaxSize;
        width = boxWidth;
        height = boxHeight;
        pixelsPerUnit = ppu;

        if (!bestFit)
        {
            Build(fonts, fontSize);
            return;
        }
        // The largest whole size that fits, found by halving the range.
        int lo = Math.Max(1, Math.Min(minSize, maxSize)), hi = Math.Max(lo, maxSize);
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Build(fonts, mid)) lo = mid;
            else hi = mid - 1;
        }
        Build(fonts, lo);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.25f;

    /// <summary>Lays out the text at <paramref name="size"/> units; true when it fits the box.</summary>
    private bool Build(UiFonts fonts, int size)
    {
        pixelSize = MathF.Max(1f, size * UiFonts.HeightPerEm * pixelsPerUnit);
        face = fonts.Pick(style, pixelSize);
        lineHeight = pixelSize * lineSpacing;
        lines.Clear();
        string s = text ?? "";
        bool wraps = wrap == HorizontalWrapMode.Wrap;
        bool fits = true;

        int lineStart = 0, lastSpace = -1, i = 0;
        float lineWidth = 0f, widthBeforeSpace = 0f;
        while (i < s.Length)
        {
            int cp = Codepoint(s, i, out int units);
            if (cp == '\n')
            {
                Add(lineStart, i, lineWidth);
                i += units;
                lineStart = i;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = face.Advance(cp, pixelSize);
            if (wraps && i > lineStart && lineWidth + advance > width + 0.5f && cp != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    Add(lineStart, lastSpace, widthBeforeSpace);
                    lineWidth -= widthBeforeSpace + face.Advance(' ', pixelSize);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    // A word longer than the line breaks where it must.
                    fits = false;
                    Add(lineStart, i, lineWidth);
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = lineWidth;
            }
            lineWidth += advance;
            i += units;
        }
        Add(lineStart, s.Length, lineWidth);

        if (lines.Count * lineHeight > height + 0.5f) fits = false;
        if (!wraps)
            foreach (Line l in lines)
                if (l.width > width + 0.5f) fits = false;
        return fits;
    }

    private void Add(int start, int end, float lineWidth) => lines.Add(new Line { start = start, end = end, width = lineWidth });

    /// <summary>The codepoint at <paramref name="i"/> and how many UTF-16 units it takes.</summary>
    public static int Codepoint(string s, int i, out int units)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        units = 1;
        return c;
    }
}
