/*
 * Turns mouse clicks and key presses into changes on a ReplayPlayer, and draws the bar that shows
 * the player's state. Handle reduces a frame's input to one button name and passes it to Press,
 * which sets the player's properties; Draw only reads them. Both run Layout first, so hit tests
 * and drawing use rectangles fitted to the current window size. Restart and back are only requests
 * here: Press raises a flag on the player and starts nothing itself.
 */
using System.Globalization;
using System.Numerics;
using Crankset.Desktop.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crankset.Desktop.Replays;

/// <summary>The bar over a replay playing in the window: "ReplayRestart", "ReplayPause", "ReplaySlow"
/// (0.5×), "ReplayNormal" (1×), "ReplayFast" (2×) and "ReplayBack", and the keys R, Space, 1, 2, 3 and Esc.
/// Reads the window's own mouse and keyboard: the replay's input comes from its file.</summary>
public sealed class ReplayControls : IDisposable
{
    public const string Restart = "ReplayRestart", Pause = "ReplayPause", Slow = "ReplaySlow", Normal = "ReplayNormal", Fast = "ReplayFast", Back = "ReplayBack";

    /// <summary>
    /// The order is shared: entry i names the rectangle buttons[i], the first five line up with the
    /// widths in Layout, and Draw reads index 4 as the fast button and the last as back. Reorder
    /// all of them together.
    /// </summary>
    private static readonly string[] Names = [Restart, Pause, Slow, Normal, Fast, Back];
    private readonly UiFonts fonts;
    private readonly Rectangle[] buttons = new Rectangle[Names.Length];
    // The clock line changes once a second, so it is built only then.
    private string? clockText, clockState;
    private int clockSecond;

    private static readonly Color Bar = new(7, 18, 30, 245), Button = new(31, 92, 140, 255), Chosen = new(255, 182, 39, 255),
        BackColour = new(224, 79, 95, 255), Text = new(255, 255, 255, 255), Dim = new(159, 196, 232, 255), Cover = new(7, 18, 30, 255);

    public ReplayControls(string contentDirectory) => fonts = UiFonts.Load(contentDirectory);

    /// <summary>Takes the frame's clicks and keys.</summary>
    public void Handle(ReplayPlayer player)
    {
        // The rectangles are all zero until the first layout and stale after a resize, so they are
        // recomputed before the click is tested.
        Layout();
        string? pressed = null;
        if (IsMouseButtonPressed(MouseButton.Left))
        {
            Vector2 at = GetMousePosition();
            for (int i = 0; i < buttons.Length; i++) if (CheckCollisionPointRec(at, buttons[i])) pressed = Names[i];
        }
        // Each later check overwrites the earlier ones, so one action at most is taken per frame:
        // a key beats a click, and Escape beats everything.
        if (IsKeyPressed(KeyboardKey.Space)) pressed = Pause;
        if (IsKeyPressed(KeyboardKey.One) || IsKeyPressed(KeyboardKey.Kp1)) pressed = Slow;
        if (IsKeyPressed(KeyboardKey.Two) || IsKeyPressed(KeyboardKey.Kp2)) pressed = Normal;
        if (IsKeyPressed(KeyboardKey.Three) || IsKeyPressed(KeyboardKey.Kp3)) pressed = Fast;
        if (IsKeyPressed(KeyboardKey.R)) pressed = Restart;
        if (IsKeyPressed(KeyboardKey.Escape)) pressed = Back;
        Press(player, pressed);
    }

    /// <summary>What a press of the button named <paramref name="name"/> does.</summary>
    public static void Press(ReplayPlayer player, string? name)
    {
        // A null name, meaning nothing was pressed, matches no case and leaves the player as it
        // is.
        switch (name)
        {
            case Pause: player.Paused = !player.Paused; break;
            case Slow: player.Speed = 0.5f; break;
            case Normal: player.Speed = 1f; break;
            case Fast: player.Speed = 2f; break;
            case Restart: player.RestartRequested = true; break;
            case Back: player.BackRequested = true; break;
        }
    }

    private void Layout()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        // Sizes are designed for a window 720 pixels high and scale with the height, held between
        // 0.75 and 2. At 720 the unit is 1, so the buttons start at y = 720 - 52 - 12 = 656.
        float unit = Math.Clamp(h / 720f, 0.75f, 2f);
        float bh = 52 * unit, y = h - bh - 12 * unit, x = 16 * unit, gap = 10 * unit;
        float[] widths = [150 * unit, 130 * unit, 84 * unit, 84 * unit, 84 * unit];
        for (int i = 0; i < widths.Length; i++)
        {
            buttons[i] = new Rectangle(x, y, widths[i], bh);
            x += widths[i] + gap;
        }
        // Back is anchored to the right edge, apart from the row that runs from the left, so it
        // has no entry in widths.
        buttons[^1] = new Rectangle(w - 16 * unit - 130 * unit, y, 130 * unit, bh);
    }

    /// <summary>Draws the bar (or, while the frames before the run are caught up, a cover with the progress).</summary>
    public void Draw(ReplayPlayer player)
    {
        Layout();
        int w = GetScreenWidth(), h = GetScreenHeight();
        float unit = Math.Clamp(h / 720f, 0.75f, 2f);
        if (!player.Ready)
        {
            DrawRectangle(0, 0, w, h, Cover);
            Centered("Getting the replay ready", w / 2f, h / 2f - 40 * unit, 40 * unit, true, Text);
            // The cast cuts the fraction off: 299 of 400 frames gives 0.7475 and shows 74 %.
            string percent = ((int)(player.CatchUp * 100)).ToString(CultureInfo.InvariantCulture) + " %";
            Centered(percent, w / 2f, h / 2f + 20 * unit, 30 * unit, false, Dim);
            float barW = Math.Min(520 * unit, w * 0.7f);
            DrawRectangleRounded(new Rectangle(w / 2f - barW / 2, h / 2f + 60 * unit, barW, 14 * unit), 1f, 8, Button);
            DrawRectangleRounded(new Rectangle(w / 2f - barW / 2, h / 2f + 60 * unit, barW * player.CatchUp, 14 * unit), 1f, 8, Chosen);
            return;
        }
        float top = buttons[0].Y - 12 * unit;
        DrawRectangle(0, (int)top, w, h - (int)top, Bar);
        (double played, double total) = player.Clock;
        // The end outranks a pause, and a pause hides the speed.
        string state = player.Finished ? "the end" : player.Paused ? "paused" : Speed(player.Speed);
        // The state is compared as well as the second, so a pause or speed change shows at once
        // instead of at the next second.
        if (clockText is null || (int)played != clockSecond || state != clockState)
        {
            (clockSecond, clockState) = ((int)played, state);
            clockText = $"{Time(played)} / {Time(total)}  ·  {state}  ·  Space pause · 1 2 3 speed · R restart · Esc back";
        }
        float middle = buttons[4].X + buttons[4].Width + 20 * unit;
        // Title and clock are left out when fewer than 300 units remain before the back button. At
        // height 720 the text starts at 608, so the window must be wider than 908 + 146 = 1054
        // pixels.
        if (middle + 300 * unit < buttons[^1].X)
        {
            float cy = buttons[0].Y + buttons[0].Height / 2;
            Label(player.Title, middle, cy - 12 * unit, 22 * unit, true, Text, left: true);
            Label(clockText, middle, cy + 13 * unit, 17 * unit, false, Dim, left: true);
        }

        for (int i = 0; i < Names.Length; i++)
        {
            string name = Names[i];
            // Exact float comparison works because Press assigns these same constants; any other
            // speed highlights no button.
            bool chosen = name switch
            {
                Slow => player.Speed == 0.5f,
                Normal => player.Speed == 1f,
                Fast => player.Speed == 2f,
                _ => false,
            };
            Color fill = name == Back ? BackColour : chosen ? Chosen : Button;
            DrawRectangleRounded(buttons[i], 0.5f, 8, fill);
            string caption = name switch
            {
                Restart => "RESTART",
                Pause => player.Paused ? "PLAY" : "PAUSE",
                Slow => "0.5×",
                Normal => "1×",
                Fast => "2×",
                _ => "BACK",
            };
            Rectangle b = buttons[i];
            Centered(caption, b.X + b.Width / 2, b.Y + b.Height / 2, 24 * unit, true, chosen ? new Color(11, 31, 51, 255) : Text);
        }
        if (player.Finished)
        {
            Centered("Replay over", w / 2f, h / 2f - 30 * unit, 48 * unit, true, Text);
            Centered("R to watch it again, Esc to go back", w / 2f, h / 2f + 24 * unit, 26 * unit, false, Dim);
        }
    }

    private static string Speed(float speed) => speed == 0.5f ? "0.5×" : speed == 2f ? "2×" : "1×";

    /// <summary>
    /// Drops the fraction and never rolls over into hours: 125.9 gives 2:05 and 3725 gives 62:05.
    /// </summary>
    private static string Time(double seconds)
    {
        int s = (int)seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    private void Centered(string text, float cx, float cy, float size, bool bold, Color colour)
    {
        Font font = fonts.Pick(bold ? Engine.FontStyle.Bold : Engine.FontStyle.Normal, size).font;
        Vector2 m = MeasureTextEx(font, text, size, 0);
        DrawTextEx(font, text, new Vector2(cx - m.X / 2, cy - m.Y / 2), size, 0, colour);
    }

    /// <summary>
    /// cy is the vertical middle of the text; x is its left edge, or its right edge when right is
    /// set.
    /// </summary>
    private void Label(string text, float x, float cy, float size, bool bold, Color colour, bool left, bool right = false)
    {
        Font font = fonts.Pick(bold ? Engine.FontStyle.Bold : Engine.FontStyle.Normal, size).font;
        Vector2 m = MeasureTextEx(font, text, size, 0);
        float at = right ? x - m.X : x;
        DrawTextEx(font, text, new Vector2(at, cy - m.Y / 2), size, 0, colour);
    }

    public void Dispose() => fonts.Dispose();
}
