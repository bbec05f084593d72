using Crankset.Engine;
using Crankset.Engine.Content;
using Crankset.Packages.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;
using FontStyle = Crankset.Engine.FontStyle;

namespace Crankset.Desktop.Ui;

/// <summary>One rasterised size of a font, with a direct codepoint-to-glyph table and advances.</summary>
internal sealed class FontFace
{
    /// <summary>Codepoints below this get a table slot; others fall back to '?'.</summary>
    public const int TableSize = 0x2800;

    public readonly Font font;
    public readonly int baseSize;
    /// <summary>How far any glyph's drawn quad (padding included) reaches, in pixels at
    /// <see cref="baseSize"/>: left of the pen (negative when left) and past the glyph's advance.</summary>
    public readonly float inkLeft, inkRight;
    // Each glyph's drawn quad's top and bottom below the line's top, in pixels at baseSize.
    private readonly float[] inkTopOf, inkBottomOf;
    private readonly int[] glyphOf = new int[TableSize];
    private readonly float[] advanceOf;
    private readonly int fallback;

    public unsafe FontFace(Font font)
    {
        this.font = font;
        baseSize = Math.Max(1, font.BaseSize);
        Array.Fill(glyphOf, -1);
        advanceOf = new float[Math.Max(1, font.GlyphCount)];
        inkTopOf = new float[advanceOf.Length];
        inkBottomOf = new float[advanceOf.Length];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            if (g.Value >= 0 && g.Value < TableSize) glyphOf[g.Value] = i;
            advanceOf[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            float pad = font.GlyphPadding;
            Rectangle rec = font.Recs[i];
            inkTopOf[i] = g.OffsetY - pad;
            inkBottomOf[i] = g.OffsetY + rec.Height + pad;
            inkLeft = MathF.Min(inkLeft, g.OffsetX - pad);
            inkRight = MathF.Max(inkRight, g.OffsetX + rec.Width + pad - advanceOf[i]);
        }
        fallback = glyphOf['?'] >= 0 ? glyphOf['?'] : 0;
    }

    /// <summary>The codepoint drawn for <paramref name="codepoint"/> (missing ones show as '?').</summary>
    public int Drawable(int codepoint)
        => codepoint >= 0 && codepoint < TableSize && glyphOf[codepoint] >= 0 ? codepoint : '?';

    /// <summary>The top and bottom of the quad drawn for <paramref name="codepoint"/>, in pixels below
    /// the line's top at <paramref name="pixelSize"/>.</summary>
    public void InkRows(int codepoint, float pixelSize, out float top, out float bottom)
    {
        int i = codepoint >= 0 && codepoint < TableSize ? glyphOf[codepoint] : -1;
        if (i < 0) i = fallback;
        float scale = pixelSize / baseSize;
        top = inkTopOf[i] * scale;
        bottom = inkBottomOf[i] * scale;
    }

    /// <summary>Horizontal advance of a codepoint at <paramref name="pixelSize"/>, in pixels.</summary>
    public float Advance(int codepoint, float pixelSize)
    {
        int i = codepoint >= 0 && codepoint < TableSize ? glyphOf[codepoint] : -1;
        if (i < 0) i = fallback;
        return advanceOf[i] * pixelSize / baseSize;
    }
}

/// <summary>The game's font (regular and bold) rasterised at several sizes with bilinear filtering;
/// text is drawn from the smallest size at least as large as it needs, so it stays crisp from small
/// labels to 1080p titles. Sizes are "pixel heights": ascent plus descent, in pixels.</summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] Sizes = [20, 32, 48, 72, 108, 160];

    /// <summary>Ascent plus descent of the font per em: an em-sized label needs this many times its size.</summary>
    public const float HeightPerEm = 1.164f;

    private readonly FontFace[] regular;
    private readonly FontFace[] bold;
    private readonly bool ownsFonts;

    private UiFonts(FontFace[] regular, FontFace[] bold, bool ownsFonts)
    {
        this.regular = regular;
        this.bold = bold;
        this.ownsFonts = ownsFonts;
    }

    private const string RegularFont = "fonts/DejaVuSans.ttf";
    private const string BoldFont = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>Checks the font files (<see cref="FontFileCheck"/>) before the window opens and loads
    /// them; a damaged one ends the start with <see cref="GameStartException"/>: "file: where: why".
    /// A missing one is left to <see cref="Load"/>, which falls back to the built-in font.</summary>
    public static void CheckFiles(string contentDirectory)
    {
        foreach (string file in new[] { RegularFont, BoldFont })
        {
            string full = Path.Combine(contentDirectory, file);
            if (!Path.Exists(full) && new FileInfo(full).LinkTarget is null) continue;
            try
            {
                FontFileCheck.Check(full, file);
            }
            catch (ContentException e)
            {
                throw new GameStartException(e.Message, e);
            }
        }
    }

    /// <summary>Loads fonts/DejaVuSans.ttf and fonts/DejaVuSans-Bold.ttf from <paramref name="contentDirectory"/>;
    /// without them the window's built-in font is used and one line is logged.</summary>
    public static UiFonts Load(string contentDirectory)
    {
        int[] codepoints = Codepoints();
        string regularFile = Path.Combine(contentDirectory, RegularFont);
        string boldFile = Path.Combine(contentDirectory, BoldFont);
        if (!File.Exists(regularFile))
        {
            Debug.LogError($"font '{regularFile}' is missing; UI text uses the built-in font");
            var builtIn = new[] { new FontFace(GetFontDefault()) };
            return new UiFonts(builtIn, builtIn, ownsFonts: false);
        }
        FontFace[] r = LoadSizes(regularFile, codepoints);
        FontFace[] b = File.Exists(boldFile) ? LoadSizes(boldFile, codepoints) : r;
        return new UiFonts(r, b, ownsFonts: true);
    }

    private static FontFace[] LoadSizes(string file, int[] codepoints)
    {
        var faces = new FontFace[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            Font font = LoadFontEx(file, Sizes[i], codepoints, codepoints.Length);
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            faces[i] = new FontFace(font);
        }
        return faces;
    }

    /// <summary>Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x25A0, 0x25B2, 0x25B6, 0x25C0, 0x2605, 0x2713, 0x2715, 0x2717, 0x266A]);
        return list.ToArray();
    }

    /// <summary>The face to draw <paramref name="pixelSize"/>-pixel text from.</summary>
    public FontFace Pick(FontStyle style, float pixelSize)
    {
        FontFace[] faces = style is FontStyle.Bold or FontStyle.BoldAndItalic ? bold : regular;
        for (int i = 0; i < faces.Length; i++)
            if (faces[i].baseSize >= pixelSize * 0.95f) return faces[i];
        return faces[^1];
    }

    public void Dispose()
    {
        if (!ownsFonts) return;
        foreach (FontFace f in regular) UnloadFont(f.font);
        if (!ReferenceEquals(bold, regular))
            foreach (FontFace f in bold) UnloadFont(f.font);
    }
}
