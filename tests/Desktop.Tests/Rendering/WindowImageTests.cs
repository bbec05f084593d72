using Crankset.Desktop.Rendering;
using Crankset.Desktop.Tests.Window;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crankset.Desktop.Tests.Rendering;

/// <summary>A still frame's copy must put back exactly the pixels it took: not flipped, not shifted,
/// not blended with what was under it, not smoothed.</summary>
public sealed class WindowImageTests : IClassFixture<XServer>
{
    private const int W = 320, H = 180;
    private readonly XServer x;

    public WindowImageTests(XServer x) => this.x = x;

    [WindowFact]
    public void The_copy_puts_back_every_pixel_it_took()
    {
        x.OpenSoftwareWindow(W, H, "window image test");
        var copy = new WindowImage();
        try
        {
            // Top and bottom, left and right, sharp edges and see-through pixels: a flip, a shift,
            // a blend or a filter each changes some of them.
            BeginDrawing();
            ClearBackground(new Color(10, 20, 30, 255));
            DrawRectangle(0, 0, 40, 30, Color.Red);
            DrawRectangle(W - 50, H - 20, 50, 20, Color.Green);
            DrawRectangleGradientH(60, 60, 200, 60, Color.Blue, Color.Yellow);
            DrawRectangle(100, 40, 100, 100, new Color(255, 255, 255, 100));
            for (int i = 0; i < W; i += 7) DrawPixel(i, (i * 3) % H, Color.Magenta);
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image drawn = LoadImageFromScreen();
            Assert.True(copy.Capture(W, H), "the driver refused the copy");
            EndDrawing();

            BeginDrawing();
            ClearBackground(new Color(200, 0, 200, 255));
            copy.Present(W, H);
            Raylib_cs.Image shown = LoadImageFromScreen();
            EndDrawing();
            try
            {
                int different = 0;
                for (int py = 0; py < H; py++)
                    for (int px = 0; px < W; px++)
                    {
                        Color a = GetImageColor(drawn, px, py), b = GetImageColor(shown, px, py);
                        if (a.R != b.R || a.G != b.G || a.B != b.B) different++;
                    }
                Assert.Equal(0, different);
            }
            finally
            {
                UnloadImage(drawn);
                UnloadImage(shown);
            }
        }
        finally
        {
            copy.Dispose();
            CloseWindow();
        }
    }

}
