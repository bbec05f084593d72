using Crankset.Desktop.Tests.Window;
using Crankset.Desktop.Ui;
using Crankset.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Crankset.Engine.Color;
using Image = Crankset.Engine.Image;
using Transform = Crankset.Engine.Transform;
using Vector2 = Crankset.Engine.Vector2;

namespace Crankset.Desktop.Tests.Ui;

/// <summary>Draws a small UI into a real window (under Xvfb where there is no desktop) and reads the
/// pixels back: fills, clipping, texture orientation and text land where the layout puts them.</summary>
public sealed class UiPainterWindowTests : IClassFixture<XServer>
{
    private const int W = 640, H = 360;
    private readonly XServer x;

    public UiPainterWindowTests(XServer x) => this.x = x;

    [WindowFact]
    public void Widgets_are_drawn_where_the_layout_puts_them()
    {
        x.OpenSoftwareWindow(W, H, "ui painter test");
        try
        {
            var runtime = new EngineRuntime();
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            Canvas canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.scaleMode = CanvasScaleMode.ConstantPixelSize; // one unit, one pixel
            Transform root = canvas.transform;

            // A red bar filled to a quarter from the left, at (20, 20) 200 × 40 (y up).
            Image bar = UiBoxes.Box(root, "Bar", new Vector2(20, 20), new Vector2(200, 40)).gameObject.AddComponent<Image>();
            bar.color = EngineColor.red;
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillAmount = 0.25f;

            // A green block half outside a 100 × 100 mask at (300, 20).
            RectTransform mask = UiBoxes.Box(root, "Mask", new Vector2(300, 20), new Vector2(100, 100));
            mask.gameObject.AddComponent<RectMask2D>();
            UiBoxes.Box(mask.transform, "Block", new Vector2(50, 0), new Vector2(100, 100)).gameObject.AddComponent<Image>().color = EngineColor.green;

            // A texture, blue on its top half, at (450, 20) 100 × 100.
            var texture = new Engine.Texture2D(4, 4);
            for (int ty = 0; ty < 4; ty++)
                for (int tx = 0; tx < 4; tx++) texture.SetPixel(tx, ty, ty >= 2 ? EngineColor.blue : EngineColor.white);
            texture.Apply();
            UiBoxes.Box(root, "Picture", new Vector2(450, 20), new Vector2(100, 100)).gameObject.AddComponent<Image>().sprite =
                Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

            // White text in the upper-left of a box at (20, 200) 300 × 120.
            Text label = UiBoxes.Box(root, "Label", new Vector2(20, 200), new Vector2(300, 120)).gameObject.AddComponent<Text>();
            label.text = "HELLO";
            label.fontSize = 40;
            label.fontStyle = Engine.FontStyle.Bold;

            // A text partly covered by a panel drawn after it: the panel must hide the covered letters.
            Text covered = UiBoxes.Box(root, "Covered", new Vector2(350, 200), new Vector2(280, 120)).gameObject.AddComponent<Text>();
            covered.text = "HELLO";
            covered.fontSize = 40;
            covered.fontStyle = Engine.FontStyle.Bold;
            UiBoxes.Box(root, "Cover", new Vector2(420, 200), new Vector2(210, 120)).gameObject.AddComponent<Image>().color = new EngineColor(0.5f, 0f, 0.5f);

            UiPainter.Load(Path.Combine(AppContext.BaseDirectory, "content"));
            runtime.Tick(1f / 60f);
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            UiPainter.Draw(runtime);
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image shot = LoadImageFromScreen();
            EndDrawing();
            try
            {
                // Window rows count from the top.
                Raylib_cs.Color At(int px, int py) => GetImageColor(shot, px, H - 1 - py);
                Assert.Equal((255, 0, 0), Rgb(At(30, 40)));      // inside the filled quarter
                Assert.Equal((0, 0, 0), Rgb(At(100, 40)));       // past it
                Assert.Equal((0, 255, 0), Rgb(At(380, 70)));     // the block inside the mask
                Assert.Equal((0, 0, 0), Rgb(At(420, 70)));       // the block outside the mask
                Assert.Equal((0, 0, 255), Rgb(At(500, 100)));    // the texture's top half on top
                Assert.Equal((255, 255, 255), Rgb(At(500, 40)));
                Assert.True(BrightPixels(shot, 20, 260, 200, 320) > 200, "no text drawn in the upper part of the label box");
                Assert.Equal(0, BrightPixels(shot, 20, 200, 320, 250));
                Assert.True(BrightPixels(shot, 350, 260, 415, 320) > 100, "the uncovered letters are missing");
                Assert.Equal(0, BrightPixels(shot, 422, 200, 630, 320));
            }
            finally
            {
                UnloadImage(shot);
                UiPainter.Unload();
            }
        }
        finally
        {
            CloseWindow();
        }
    }


    private static (int, int, int) Rgb(Raylib_cs.Color c) => (c.R, c.G, c.B);

    /// <summary>Pixels brighter than mid-grey in a region given bottom-up (x0, y0 to x1, y1).</summary>
    private static int BrightPixels(Raylib_cs.Image shot, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                Raylib_cs.Color c = GetImageColor(shot, px, H - 1 - py);
                if (c.R + c.G + c.B > 384) n++;
            }
        return n;
    }
}
