using System.Runtime.CompilerServices;
using Crankset.Desktop.Rendering;
using Crankset.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Crankset.Engine.Color;
using EngineVector2 = Crankset.Engine.Vector2;
using Vector2 = System.Numerics.Vector2;
using Image = Crankset.Engine.Image;
using Transform = Crankset.Engine.Transform;
using Vector3 = Crankset.Engine.Vector3;

namespace Crankset.Desktop.Ui;

/// <summary>Draws every canvas over the 3D view: root canvases by sorting order, inside each canvas
/// depth first with later siblings on top; images (plain shapes, textures, fills), texts with the
/// game's font, drop shadows, and <see cref="RectMask2D"/> clipping by scissor. Call order on the
/// window thread: <see cref="Load"/> once after the window exists, <see cref="Draw"/> each frame after
/// the 3D pass and before the frame ends, <see cref="Unload"/> before the window closes. Drawing a
/// steady UI allocates nothing; a text is laid out again only when it or its size changes.</summary>
public static class UiPainter
{
    private static UiFonts? fonts;

    // The host's layout of each text, kept as long as the text lives (a weak table: a destroyed
    // text's layout goes with it), rebuilt when the text or its settings change.
    private static readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    private static readonly Vector3[] corners = new Vector3[4];
    private static readonly EngineVector2[] fillPoints = new EngineVector2[ImageFill.MaxPoints];
    private static readonly PendingTexts pending = new();
    private static ScreenClip activeClip;
    // While set, the traversal writes down what it would draw instead of drawing (see Record).
    private static SceneRecord? recording;
    private static bool scissorOn;
    private static float screenHeight;

    /// <summary>Loads the fonts from <paramref name="contentDirectory"/> (which also becomes the texture folder).</summary>
    public static void Load(string contentDirectory)
    {
        fonts?.Dispose();
        fonts = UiFonts.Load(contentDirectory);
        TextureCache.ContentDirectory = contentDirectory;
    }

    /// <summary>Frees the fonts and textures.</summary>
    public static void Unload()
    {
        fonts?.Dispose();
        fonts = null;
        TextureCache.Clear();
    }

    /// <summary>Writes into <paramref name="into"/> everything <see cref="Draw"/> would draw now (each
    /// drawn graphic's corners on the window, clip, colour, shadow, shape, fill, sprite and texture
    /// version, text and its settings; focus rings; the window size) without drawing: two equal
    /// records draw the same pixels.</summary>
    internal static void Record(EngineRuntime runtime, SceneRecord into)
    {
        recording = into;
        try
        {
            into.Add(Screen.width);
            into.Add(Screen.height);
            Draw(runtime);
        }
        finally
        {
            recording = null;
        }
    }

    /// <summary>Draws the UI of <paramref name="runtime"/>, laid out for the current <see cref="Screen"/> size.</summary>
    public static void Draw(EngineRuntime runtime)
    {
        CanvasUpdateSystem? canvases = runtime.GetSystem<CanvasUpdateSystem>();
        if (canvases is null) return;
        canvases.Refresh();
        if (recording is not null)
        {
            Traverse(canvases);
            return;
        }

        activeClip = new ScreenClip(0f, 0f, Screen.width, Screen.height);
        scissorOn = false;
        // Shapes are drawn in either winding once the y axis is flipped.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        pending.Clear();
        Traverse(canvases);
        DrawPending();
        if (scissorOn) EndScissorMode();
        scissorOn = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Traverse(CanvasUpdateSystem canvases)
    {
        screenHeight = Screen.height;
        var full = new ScreenClip(0f, 0f, Screen.width, Screen.height);
        // World-space canvases first: they belong to the scene, beneath every screen canvas.
        IReadOnlyList<Canvas> roots = canvases.RootCanvases;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < roots.Count; i++)
            {
                Canvas canvas = roots[i];
                if (!canvas || !canvas.isActiveAndEnabled || canvas.isScreenSpace != (pass == 1)) continue;
                Camera? view = canvas.viewCamera;
                if (pass == 0 && view is null) continue;
                DrawNode(canvas.transform, full, view);
            }
        }
    }

    /// <param name="view">The camera a world-space canvas is seen through; null for screen canvases.</param>
    private static void DrawNode(Transform t, ScreenClip clip, Camera? view)
    {
        GameObject go = t.gameObject;
        if (!go || !go.activeInHierarchy) return;

        int count = go.GetComponentCount();
        Shadow? shadow = null;
        for (int i = 0; i < count; i++)
            if (go.GetComponentAtIndex(i) is Shadow s && s.enabled && s) shadow = s;
        for (int i = 0; i < count; i++)
            if (go.GetComponentAtIndex(i) is Graphic g && g.enabled && g) DrawGraphic(g, clip, shadow, view);

        ScreenClip childClip = clip;
        for (int i = 0; i < count; i++)
        {
            if (go.GetComponentAtIndex(i) is not RectMask2D m || !m.enabled || !m) continue;
            if (Corners(m.rectTransform, view, out ScreenQuad mq)) childClip = clip.Intersect(mq.Bounds());
            else childClip = default;
        }
        if (childClip.isEmpty) return;

        for (int i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i), childClip, view);

        // The menu focus's ring goes over the widget and its label.
        for (int i = 0; i < count; i++)
            if (go.GetComponentAtIndex(i) is Selectable { focused: true } focused && focused.enabled) DrawFocusRing(focused, clip, view);
    }

    private static readonly Raylib_cs.Color FocusRingColor = new(255, 226, 77, 255);
    private static readonly Raylib_cs.Color FocusRingEdge = new(8, 18, 30, 230);

    /// <summary>A bright rounded ring just outside the focused widget, edged in dark so it shows on any colour.</summary>
    private static void DrawFocusRing(Selectable widget, ScreenClip clip, Camera? view)
    {
        RectTransform rt = widget.rectTransform;
        if (!Corners(rt, view, out ScreenQuad quad)) return;
        if (recording is SceneRecord r)
        {
            r.Add(widget);
            AddQuad(r, quad, clip);
            r.Add(rt.rect.width);
            Image? widgetImage = widget.GetComponent<Image>();
            r.Add(widgetImage?.sprite);
            if (widgetImage is not null) AddShape(r, widgetImage);
            return;
        }
        DrawPending();
        SetClip(clip);
        float units = rt.rect.width;
        float ppu = units > 0f ? quad.width / units : 1f;
        float thick = MathF.Max(3f, 7f * ppu), gap = MathF.Max(2f, 6f * ppu);
        ScreenClip b = quad.Bounds();
        float radius = widget.GetComponent<Image>() is Image { sprite.texture: null } shape && shape.shape == SpriteShape.RoundedRectangle
            ? shape.cornerRadius * ppu : MathF.Min(b.width, b.height) * 0.5f;
        float edge = MathF.Max(1.5f, 2f * ppu);
        RoundedOutline(b, gap - edge, radius, thick + 2f * edge, FocusRingEdge);
        RoundedOutline(b, gap, radius, thick, FocusRingColor);
    }

    /// <summary>A rounded outline <paramref name="outset"/> pixels outside <paramref name="b"/>.</summary>
    private static void RoundedOutline(ScreenClip b, float outset, float radius, float thick, Raylib_cs.Color color)
    {
        float w = b.width + 2f * outset, h = b.height + 2f * outset;
        float shorter = MathF.Min(w, h);
        float roundness = shorter > 0f ? Math.Clamp(2f * (radius + outset) / shorter, 0f, 1f) : 0f;
        DrawRectangleRoundedLinesEx(new Rectangle(b.x0 - outset, b.y0 - outset, w, h), roundness, 12, thick, color);
    }

    /// <summary>The rectangle's corners on the window; false for an empty rectangle or one behind the camera.</summary>
    private static bool Corners(RectTransform rt, Camera? view, out ScreenQuad quad)
    {
        quad = default;
        Rect r = rt.rect;
        if (!(r.width > 0f) || !(r.height > 0f)) return false;
        Transform t = rt.transform;
        return ToWindow(t.TransformPoint(new Vector3(r.xMin, r.yMin, 0f)), view, out quad.bl)
            & ToWindow(t.TransformPoint(new Vector3(r.xMin, r.yMax, 0f)), view, out quad.tl)
            & ToWindow(t.TransformPoint(new Vector3(r.xMax, r.yMax, 0f)), view, out quad.tr)
            & ToWindow(t.TransformPoint(new Vector3(r.xMax, r.yMin, 0f)), view, out quad.br);
    }

    /// <summary>A UI world point on the window: screen canvases' world space is screen pixels;
    /// world-space canvases go through their camera (false behind it).</summary>
    private static bool ToWindow(Vector3 world, Camera? view, out Vector2 window)
    {
        if (view is null)
        {
            window = new Vector2(world.x, screenHeight - world.y);
            return true;
        }
        Vector3 screen = view.WorldToScreenPoint(world);
        window = new Vector2(screen.x, screenHeight - screen.y);
        return screen.z > view.nearClipPlane;
    }

    private static void DrawGraphic(Graphic g, ScreenClip clip, Shadow? shadow, Camera? view)
    {
        EngineColor color = g.drawColor;
        if (color.a <= 0.002f) return;
        RectTransform rt = g.rectTransform;
        if (!Corners(rt, view, out ScreenQuad quad)) return;
        if (!quad.Bounds().Overlaps(clip) && g is not Text) return;
        if (recording is SceneRecord record)
        {
            RecordGraphic(record, g, quad, clip, shadow, color);
            return;
        }

        float units = rt.rect.width;
        float ppu = units > 0f ? quad.width / units : 1f;
        Vector2 shadowOffset = shadow is null ? Vector2.Zero : new Vector2(shadow.effectDistance.x * ppu, -shadow.effectDistance.y * ppu);
        EngineColor shadowColor = shadow is null ? default : shadow.effectColor * new EngineColor(1f, 1f, 1f, color.a);

        if (g is Image image)
        {
            ScreenClip b = quad.Bounds();
            if (shadow is not null) b = Union(b, quad.Offset(shadowOffset).Bounds());
            // Two pixels of slack for edge smoothing on a multisampled window.
            if (pending.Touches(new ScreenClip(b.x0 - 2f, b.y0 - 2f, b.x1 + 2f, b.y1 + 2f).Intersect(clip))) DrawPending();
            SetClip(clip);
            if (shadow is not null) DrawImage(image, quad.Offset(shadowOffset), shadowColor, ppu, clip);
            DrawImage(image, quad, color, ppu, clip);
        }
        else if (g is Text text && fonts is not null && text.text.Length > 0)
        {
            TextLayout layout = layouts.GetValue(text, static _ => new TextLayout());
            ScreenClip box = quad.Bounds();
            layout.Update(text, box.width, box.height, ppu, fonts);
            if (shadow is not null) Queue(text, layout, box, shadowOffset, shadowColor, clip);
            Queue(text, layout, box, Vector2.Zero, color, clip);
        }
    }

    private static ScreenClip Union(ScreenClip a, ScreenClip b)
        => new(MathF.Min(a.x0, b.x0), MathF.Min(a.y0, b.y0), MathF.Max(a.x1, b.x1), MathF.Max(a.y1, b.y1));

    private static void Queue(Text text, TextLayout layout, ScreenClip box, Vector2 offset, EngineColor color, ScreenClip clip)
    {
        pending.Add(new PendingTexts.Entry
        {
            text = text, layout = layout, box = box, offset = offset, color = color, clip = clip,
            bounds = TextBounds(text, layout, box, offset).Intersect(clip),
        });
    }

    /// <summary>Draws the waiting texts in their order, each under its own clip.</summary>
    private static void DrawPending()
    {
        for (int i = 0; i < pending.count; i++)
        {
            ref PendingTexts.Entry e = ref pending[i];
            SetClip(e.clip);
            DrawTextLines(e.text, e.layout, e.box, e.offset, e.color);
        }
        pending.Clear();
    }

    private static void RecordGraphic(SceneRecord r, Graphic g, in ScreenQuad quad, ScreenClip clip, Shadow? shadow, EngineColor color)
    {
        r.Add(g);
        AddQuad(r, quad, clip);
        r.Add(g.rectTransform.rect.width);
        AddColor(r, color);
        r.Add(shadow);
        if (shadow is not null)
        {
            r.Add(shadow.effectDistance.x);
            r.Add(shadow.effectDistance.y);
            AddColor(r, shadow.effectColor);
        }
        if (g is Image image)
        {
            Sprite? sprite = image.sprite;
            r.Add(sprite);
            r.Add(sprite?.texture);
            if (sprite?.texture is Engine.Texture2D texture) r.Add(texture.version);
            r.Add((int)image.type);
            r.Add(image.fillAmount);
            r.Add((int)image.fillMethod);
            r.Add(image.fillOrigin);
            r.Add(image.fillClockwise ? 1 : 0);
            r.Add(image.preserveAspect ? 1 : 0);
            AddShape(r, image);
        }
        else if (g is Text text)
        {
            r.Add(text.text);
            r.Add(text.fontSize);
            r.Add((int)text.fontStyle);
            r.Add((int)text.alignment);
            r.Add((int)text.horizontalOverflow);
            r.Add((int)text.verticalOverflow);
            r.Add(text.lineSpacing);
            r.Add(text.resizeTextForBestFit ? 1 : 0);
            r.Add(text.resizeTextMinSize);
            r.Add(text.resizeTextMaxSize);
        }
    }

    private static void AddShape(SceneRecord r, Image image)
    {
        r.Add((int)image.shape);
        r.Add(image.cornerRadius);
        r.Add(image.ringThickness);
    }

    private static void AddQuad(SceneRecord r, in ScreenQuad q, ScreenClip clip)
    {
        r.Add(q.bl.X);
        r.Add(q.bl.Y);
        r.Add(q.tl.X);
        r.Add(q.tl.Y);
        r.Add(q.tr.X);
        r.Add(q.tr.Y);
        r.Add(q.br.X);
        r.Add(q.br.Y);
        r.Add(clip.x0);
        r.Add(clip.y0);
        r.Add(clip.x1);
        r.Add(clip.y1);
    }

    private static void AddColor(SceneRecord r, EngineColor c)
    {
        r.Add(c.r);
        r.Add(c.g);
        r.Add(c.b);
        r.Add(c.a);
    }

    private static void SetClip(ScreenClip clip)
    {
        bool whole = clip.x0 <= 0f && clip.y0 <= 0f && clip.x1 >= Screen.width && clip.y1 >= screenHeight;
        if (whole)
        {
            if (scissorOn) EndScissorMode();
            scissorOn = false;
            activeClip = clip;
            return;
        }
        if (scissorOn && clip == activeClip) return;
        int x = (int)MathF.Floor(clip.x0), y = (int)MathF.Floor(clip.y0);
        BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(clip.x1) - x), Math.Max(0, (int)MathF.Ceiling(clip.y1) - y));
        scissorOn = true;
        activeClip = clip;
    }

    // ----- images -----

    private static void DrawImage(Image image, in ScreenQuad quad, EngineColor engineColor, float ppu, ScreenClip clip)
    {
        bool filled = image.type == ImageType.Filled && image.fillAmount < 1f;
        if (image.type == ImageType.Filled && image.fillAmount <= 0f) return;
        Raylib_cs.Color color = ToRaylib(engineColor);
        Sprite? sprite = image.sprite;

        if (sprite?.texture is Engine.Texture2D texture)
        {
            Raylib_cs.Texture2D gpu = TextureCache.Get(texture);
            ScreenQuad target = image.preserveAspect ? FitAspect(quad, sprite.rect.width / MathF.Max(1f, sprite.rect.height)) : quad;
            int n = filled ? ImageFill.Build(image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount, fillPoints) : FullRect();
            DrawTexturedFan(gpu, sprite, target, n, color);
            return;
        }

        SpriteShape shape = image.shape;
        if (shape == SpriteShape.Rectangle || (filled && shape == SpriteShape.RoundedRectangle && IsRadial(image.fillMethod)))
        {
            int n = filled ? ImageFill.Build(image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount, fillPoints) : FullRect();
            DrawFan(quad, n, color);
            return;
        }

        if (filled && image.fillMethod == FillMethod.Radial360 && shape is SpriteShape.Circle or SpriteShape.Ring)
        {
            ImageFill.RadialSweep(image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount, out _, out float start, out float sweep);
            DrawRound(image, quad, color, -start, -(start + sweep));
            return;
        }

        if (filled)
        {
            // Straight fills of round shapes: the shape, cut by the filled part's bounds.
            int n = ImageFill.Build(image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount, fillPoints);
            ScreenClip part = PolygonBounds(quad, n).Intersect(clip);
            if (part.isEmpty) return;
            SetClip(part);
            DrawShape(image, quad, color, ppu);
            SetClip(clip);
            return;
        }
        DrawShape(image, quad, color, ppu);
    }

    private static bool IsRadial(FillMethod m) => m is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360;

    private static void DrawShape(Image image, in ScreenQuad quad, Raylib_cs.Color color, float ppu)
    {
        if (!quad.isAxisAligned && image.shape != SpriteShape.Rectangle)
        {
            DrawTurnedShape(image, quad, color, ppu);
            return;
        }
        switch (image.shape)
        {
            case SpriteShape.RoundedRectangle:
            {
                ScreenClip b = quad.Bounds();
                float shorter = MathF.Min(b.width, b.height);
                float roundness = shorter > 0f ? Math.Clamp(2f * image.cornerRadius * ppu / shorter, 0f, 1f) : 0f;
                DrawRectangleRounded(new Rectangle(b.x0, b.y0, b.width, b.height), roundness, 0, color);
                return;
            }
            case SpriteShape.Circle:
            case SpriteShape.Ring:
                DrawRound(image, quad, color, 0f, 360f);
                return;
            default:
                DrawFan(quad, FullRect(), color);
                return;
        }
    }

    /// <summary>Segments per quarter turn of a round shape drawn through a turned or projected quad.</summary>
    private const int ArcSegments = 10;

    /// <summary>A round shape whose rectangle is turned or seen at an angle: built in the image's
    /// normalised rectangle and mapped through the quad, so it turns and tilts with it.</summary>
    private static void DrawTurnedShape(Image image, in ScreenQuad quad, Raylib_cs.Color color, float ppu)
    {
        float w = MathF.Max(1e-3f, quad.width), h = MathF.Max(1e-3f, quad.height);
        if (image.shape == SpriteShape.RoundedRectangle)
        {
            float radius = MathF.Min(image.cornerRadius * ppu, MathF.Min(w, h) * 0.5f);
            float rx = radius / w, ry = radius / h;
            Vector2 centre = quad.At(0.5f, 0.5f);
            Vector2 previous = default, start = default;
            bool first = true;
            for (int corner = 0; corner < 4; corner++)
            {
                // Corners counter-clockwise from bottom-right, each arc's centre inset by the radius.
                float cu = corner is 0 or 1 ? 1f - rx : rx, cv = corner is 1 or 2 ? 1f - ry : ry;
                for (int k = 0; k <= ArcSegments; k++)
                {
                    float a = (corner * 90f - 90f + 90f * k / ArcSegments) * (MathF.PI / 180f);
                    Vector2 p = quad.At(cu + MathF.Cos(a) * rx, cv + MathF.Sin(a) * ry);
                    if (first) start = p;
                    else DrawTriangle(centre, previous, p, color);
                    previous = p;
                    first = false;
                }
            }
            DrawTriangle(centre, previous, start, color);
            return;
        }
        // Circles and rings fill the shorter side, centred.
        float su = MathF.Min(1f, h / w) * 0.5f, sv = MathF.Min(1f, w / h) * 0.5f;
        float inner = image.shape == SpriteShape.Ring ? 1f - Math.Clamp(image.ringThickness, 0f, 1f) : 0f;
        Vector2 c = quad.At(0.5f, 0.5f);
        Vector2 outerBefore = default, innerBefore = default;
        for (int k = 0; k <= ArcSegments * 4; k++)
        {
            float a = k * (MathF.PI * 2f) / (ArcSegments * 4);
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            Vector2 outer = quad.At(0.5f + cos * su, 0.5f + sin * sv);
            Vector2 innerPoint = inner > 0f ? quad.At(0.5f + cos * su * inner, 0.5f + sin * sv * inner) : c;
            if (k > 0)
            {
                DrawTriangle(innerBefore, outerBefore, outer, color);
                if (inner > 0f) DrawTriangle(innerBefore, outer, innerPoint, color);
            }
            outerBefore = outer;
            innerBefore = innerPoint;
        }
    }

    /// <summary>A circle or ring filling the shorter side, between two window angles (degrees, clockwise from right).</summary>
    private static void DrawRound(Image image, in ScreenQuad quad, Raylib_cs.Color color, float from, float to)
    {
        float radius = MathF.Min(quad.width, quad.height) * 0.5f;
        if (radius <= 0f) return;
        Vector2 centre = quad.centre;
        if (image.shape == SpriteShape.Ring)
        {
            float inner = radius * (1f - Math.Clamp(image.ringThickness, 0f, 1f));
            DrawRing(centre, inner, radius, MathF.Min(from, to), MathF.Max(from, to), 0, color);
        }
        else if (MathF.Abs(to - from) >= 360f)
        {
            DrawCircleV(centre, radius, color);
        }
        else
        {
            DrawCircleSector(centre, radius, MathF.Min(from, to), MathF.Max(from, to), 0, color);
        }
    }

    private static int FullRect()
    {
        fillPoints[0] = new EngineVector2(0f, 0f);
        fillPoints[1] = new EngineVector2(1f, 0f);
        fillPoints[2] = new EngineVector2(1f, 1f);
        fillPoints[3] = new EngineVector2(0f, 1f);
        return 4;
    }

    private static ScreenClip PolygonBounds(in ScreenQuad quad, int n)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = quad.At(fillPoints[i].x, fillPoints[i].y);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new ScreenClip(x0, y0, x1, y1);
    }

    /// <summary>The fill polygon in <see cref="fillPoints"/> as a plain-coloured triangle fan.</summary>
    private static void DrawFan(in ScreenQuad quad, int n, Raylib_cs.Color color)
    {
        if (n < 3) return;
        Vector2 first = quad.At(fillPoints[0].x, fillPoints[0].y);
        for (int i = 1; i + 1 < n; i++)
            DrawTriangle(first, quad.At(fillPoints[i].x, fillPoints[i].y), quad.At(fillPoints[i + 1].x, fillPoints[i + 1].y), color);
    }

    /// <summary>The fill polygon in <see cref="fillPoints"/> as a textured triangle fan over the sprite's region.</summary>
    private static void DrawTexturedFan(Raylib_cs.Texture2D gpu, Sprite sprite, in ScreenQuad quad, int n, Raylib_cs.Color color)
    {
        if (n < 3 || gpu.Id == 0) return;
        Rect r = sprite.rect;
        float tw = MathF.Max(1f, gpu.Width), th = MathF.Max(1f, gpu.Height);
        // The batch draws quads (text glyphs) from an index buffer that assumes they start at a
        // multiple of four vertices, and a switch from triangles to quads does not re-align: so the
        // fan is padded with degenerate triangles to a multiple of four triangles (twelve vertices).
        int triangles = n - 2;
        int padded = (triangles + 3) / 4 * 4;
        Rlgl.CheckRenderBatchLimit(3 * padded);
        // After Begin: a change of draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < n; i++)
        {
            TexturedVertex(quad, r, tw, th, fillPoints[0]);
            TexturedVertex(quad, r, tw, th, fillPoints[i]);
            TexturedVertex(quad, r, tw, th, fillPoints[i + 1]);
        }
        for (int i = triangles; i < padded; i++)
            for (int v = 0; v < 3; v++) TexturedVertex(quad, r, tw, th, fillPoints[0]);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void TexturedVertex(in ScreenQuad quad, Rect region, float tw, float th, EngineVector2 uv)
    {
        // Sprite regions count from the texture's bottom row; the GPU image starts at its top row.
        float u = (region.x + uv.x * region.width) / tw;
        float v = 1f - (region.y + uv.y * region.height) / th;
        Vector2 p = quad.At(uv.x, uv.y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The largest quad of <paramref name="aspect"/> (width over height) centred in <paramref name="quad"/>.</summary>
    private static ScreenQuad FitAspect(in ScreenQuad quad, float aspect)
    {
        float w = quad.width, h = quad.height;
        if (w <= 0f || h <= 0f || aspect <= 0f) return quad;
        float u = 1f, v = 1f;
        if (w / h > aspect) u = aspect * h / w;
        else v = w / aspect / h;
        float u0 = (1f - u) * 0.5f, v0 = (1f - v) * 0.5f;
        return new ScreenQuad
        {
            bl = quad.At(u0, v0),
            tl = quad.At(u0, v0 + v),
            tr = quad.At(u0 + u, v0 + v),
            br = quad.At(u0 + u, v0),
        };
    }

    // ----- text -----

    /// <summary>How many lines show, the height of their block and its top on the window.</summary>
    private static int VisibleLines(Text text, TextLayout layout, ScreenClip box, out float blockHeight, out float top)
    {
        List<TextLayout.Line> lines = layout.lines;
        int visible = lines.Count;
        if (text.verticalOverflow == VerticalWrapMode.Truncate && layout.lineHeight > 0f)
        {
            int fit = (int)MathF.Floor((box.height - layout.pixelSize + 0.5f) / layout.lineHeight) + 1;
            visible = Math.Clamp(fit, 1, lines.Count);
        }
        blockHeight = (visible - 1) * layout.lineHeight + layout.pixelSize;
        top = ((int)text.alignment / 3) switch
        {
            0 => box.y0,
            1 => box.y0 + (box.height - blockHeight) * 0.5f,
            _ => box.y1 - blockHeight,
        };
        return visible;
    }

    /// <summary>A region holding every glyph quad <see cref="DrawTextLines"/> draws: the lines' block
    /// widened by how far the face's glyphs reach past their pen and advance, and by the rounding to
    /// whole pixels.</summary>
    private static ScreenClip TextBounds(Text text, TextLayout layout, ScreenClip box, Vector2 offset)
    {
        int visible = VisibleLines(text, layout, box, out _, out float top);
        FontFace face = layout.face;
        string s = text.text;
        float widest = 0f, inkTop = 0f, inkBottom = layout.pixelSize;
        for (int k = 0; k < visible; k++)
        {
            TextLayout.Line line = layout.lines[k];
            widest = MathF.Max(widest, line.width);
            int i = line.start;
            while (i < line.end && i < s.Length)
            {
                int cp = TextLayout.Codepoint(s, i, out int units);
                if (cp != ' ' && cp != '\t')
                {
                    face.InkRows(face.Drawable(cp), layout.pixelSize, out float glyphTop, out float glyphBottom);
                    inkTop = MathF.Min(inkTop, glyphTop);
                    inkBottom = MathF.Max(inkBottom, glyphBottom);
                }
                i += units;
            }
        }
        float left = ((int)text.alignment % 3) switch
        {
            0 => box.x0,
            1 => box.x0 + (box.width - widest) * 0.5f,
            _ => box.x1 - widest,
        };
        float scale = layout.pixelSize / face.baseSize;
        float lastTop = top + (visible - 1) * layout.lineHeight;
        return new ScreenClip(left + offset.X + MathF.Min(0f, face.inkLeft) * scale - 2f, top + offset.Y + inkTop - 2f,
            left + widest + offset.X + MathF.Max(0f, face.inkRight) * scale + 2f, lastTop + offset.Y + inkBottom + 2f);
    }

    private static void DrawTextLines(Text text, TextLayout layout, ScreenClip box, Vector2 offset, EngineColor engineColor)
    {
        List<TextLayout.Line> lines = layout.lines;
        int visible = VisibleLines(text, layout, box, out _, out float top);
        int column = (int)text.alignment % 3;
        Raylib_cs.Color color = ToRaylib(engineColor);
        FontFace face = layout.face;
        string s = text.text;
        for (int k = 0; k < visible; k++)
        {
            TextLayout.Line line = lines[k];
            float x = column switch
            {
                0 => box.x0,
                1 => box.x0 + (box.width - line.width) * 0.5f,
                _ => box.x1 - line.width,
            };
            // Whole pixels keep the glyphs sharp.
            x = MathF.Round(x + offset.X);
            float y = MathF.Round(top + k * layout.lineHeight + offset.Y);
            int i = line.start;
            while (i < line.end && i < s.Length)
            {
                int cp = TextLayout.Codepoint(s, i, out int units);
                if (cp != ' ' && cp != '\t')
                    DrawTextCodepoint(face.font, face.Drawable(cp), new Vector2(x, y), layout.pixelSize, color);
                x += face.Advance(cp, layout.pixelSize);
                i += units;
            }
        }
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) => SceneRenderer.ToRl(c, opaque: false);

}
