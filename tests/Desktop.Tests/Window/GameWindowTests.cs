/*
 * Starts the game as a separate process in a temporary folder, then judges it from outside by its
 * exit code, console output, report, log and screenshots. RunGame passes the shared display to
 * GameProcess; Shoot adds the usual screenshot arguments and loads the picture, and Survey turns
 * that picture into sky and colour counts. What a run finds saved depends on the data folder, so
 * tests prepare that folder, or reuse it, before launching. Colours are checked with tolerances
 * and sample counts instead of exact pixels.
 */
using Raylib_cs;

namespace Crankset.Desktop.Tests.Window;

/// <summary>Runs the real game executable in a window (under Xvfb where there is no desktop), lets
/// it play for 3 seconds, has it save a screenshot and checks what the picture shows: sky on top,
/// ground and track below; on a first start, the privacy notice over the dimmed game.</summary>
public sealed class GameWindowTests : IClassFixture<XServer>, IDisposable
{
    // The "Game" scene's level colour, Aqua (0, 201, 254), drawn as a gradient.
    private static readonly System.Numerics.Vector3 Aqua = new(0f, 201f / 255f, 254f / 255f);

    private readonly XServer x;
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each one an empty folder
    /// and no saved settings from another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crankset-window-" + Guid.NewGuid().ToString("N"));

    public GameWindowTests(XServer x)
    {
        this.x = x;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failed one, so an
        // IOException during clean-up is ignored.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void Three_seconds_of_play_show_sky_on_top_and_the_lit_scene_below()
    {
        // Without a display the test fails here with the fixture's own explanation, before any
        // process is started.
        Assert.True(x.Display is not null, x.Problem);
        string data = Path.Combine(folder, "data");
        // Stores the privacy answer in the folder the game is about to use, so that the notice
        // does not dim the sky being measured. The preferences are closed again before the game
        // process starts.
        Engine.PlayerPrefs.Open(data);
        Game.SavedPrefs.SetBool(Game.PrefKeys.Privacy, true);
        Engine.PlayerPrefs.Close();
        Image image = Shoot(data);
        try
        {
            (int skyOnTop, int samplesOnTop, int skyBelow, int samplesBelow, int colours) = Survey(image);
            Assert.True(colours > 40, $"the picture has only {colours} colours");
            // At a height of 360, grid rows 0 to 3 lie in the top tenth, giving 256 samples, of
            // which more than 204 must be sky. Rows 24 to 39 lie below six tenths, giving 1024
            // samples, of which fewer than 102 may be.
            Assert.True(skyOnTop > samplesOnTop * 8 / 10, $"only {skyOnTop} of {samplesOnTop} samples along the top are sky");
            Assert.True(skyBelow < samplesBelow / 10, $"{skyBelow} of {samplesBelow} samples in the lower part are sky: no ground or track drawn");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_first_start_shows_the_privacy_notice_over_a_dimmed_game()
    {
        Assert.True(x.Display is not null, x.Problem);
        Image image = Shoot(Path.Combine(folder, "data"));
        try
        {
            int w = image.Width, h = image.Height;
            (int skyOnTop, _, _, _, int colours) = Survey(image);
            Assert.True(colours > 40, $"the picture has only {colours} colours");
            // The scene is drawn, but dimmed behind the notice: no bright sky shows through.
            Assert.Equal(0, skyOnTop);
            // One pixel near the top edge, at mid-width. The lower bound on blue rejects a black
            // picture, the upper bound rejects an undimmed sky, and blue above red rejects plain
            // grey.
            Color dimmedSky = Raylib.GetImageColor(image, w / 2, h / 100);
            Assert.True(dimmedSky.B is > 20 and < 120 && dimmedSky.B > dimmedSky.R, $"no dimmed sky along the top: {dimmedSky.R},{dimmedSky.G},{dimmedSky.B}");

            // A dark card with the orange ACCEPT button on its lower half, looked for in the middle of
            // the window wherever the layout puts them.
            int dark = 0, middle = 0, orange = 0;
            // Sums of the orange samples' positions; divided by their count they give the centre
            // of the button.
            long orangeX = 0, orangeY = 0;
            for (int py = h / 4; py < h * 4 / 5; py += 4)
            {
                for (int px = w / 4; px < w * 3 / 4; px += 4)
                {
                    Color c = Raylib.GetImageColor(image, px, py);
                    middle++;
                    if (c.R < 80 && c.G < 90 && c.B < 110) dark++;
                    if (c.R > 180 && c.G is > 80 and < 170 && c.B < 90)
                    {
                        orange++;
                        orangeX += px;
                        orangeY += py;
                    }
                }
            }
            Assert.True(dark > middle / 3, $"only {dark} of {middle} samples in the middle are the dark card");
            Assert.True(orange > 50, $"only {orange} orange samples of the ACCEPT button in the middle");
            // The count was asserted above 50, so the division cannot be by zero. An average x of
            // 320 in a window 640 wide gives 0.5, and y grows downwards, so a value above 0.5 is
            // the lower half.
            float buttonX = orangeX / (float)orange / w, buttonY = orangeY / (float)orange / h;
            Assert.True(buttonX is > 0.4f and < 0.6f && buttonY > 0.5f, $"the orange button is centred at ({buttonX:F2}, {buttonY:F2}) of the window");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Runs the game for three seconds on the given data folder and returns the loaded screenshot,
    /// which the caller must unload. The exit code is checked first, so a crash or time-out is
    /// reported with the game's output and not as a missing file.
    /// </summary>
    private Image Shoot(string data)
    {
        string shot = Path.Combine(folder, "shot.png");
        (int exit, string output) = RunGame(["--screenshot", shot, "--at", "3", "--data-dir", data]);
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");
        Image image = Raylib.LoadImage(shot);
        Assert.True(image.Width >= 320 && image.Height >= 180, $"screenshot is {image.Width}×{image.Height}");
        return image;
    }

    /// <summary>A 64 × 40 grid of samples: sky along the top tenth and below six tenths, and colours seen.</summary>
    private static (int skyOnTop, int samplesOnTop, int skyBelow, int samplesBelow, int colours) Survey(Image image)
    {
        int w = image.Width, h = image.Height;
        var colours = new HashSet<int>();
        int skyOnTop = 0, samplesOnTop = 0, skyBelow = 0, samplesBelow = 0;
        for (int gy = 0; gy < 40; gy++)
        {
            for (int gx = 0; gx < 64; gx++)
            {
                // Spreads the grid from edge to edge: with a width of 640, column 0 reads pixel 0,
                // column 1 reads pixel 10 and column 63 reads pixel 639, the last valid one.
                int px = gx * (w - 1) / 63, py = gy * (h - 1) / 39;
                Color c = Raylib.GetImageColor(image, px, py);
                // Packs the three channels into one number, so the set counts distinct colours and
                // ignores alpha.
                colours.Add(c.R << 16 | c.G << 8 | c.B);
                // The sky is a gradient, so the colour to compare with is worked out for this
                // row's height from the palette the renderer's namespace provides, then scaled
                // from 0–1 to 0–255.
                System.Numerics.Vector3 expected = Crankset.Desktop.Rendering.SkyPalette.At(Aqua, (float)py / h) * 255f;
                bool sky = Near(c, ((int)expected.X, (int)expected.Y, (int)expected.Z), 10);
                // Rows from the top: y grows downwards in the image.
                if (py < h / 10) { samplesOnTop++; if (sky) skyOnTop++; }
                // Rows between the top tenth and six tenths count towards neither group, because
                // the horizon may lie there; their colours are still collected.
                if (py > h * 6 / 10) { samplesBelow++; if (sky) skyBelow++; }
            }
        }
        return (skyOnTop, samplesOnTop, skyBelow, samplesBelow, colours.Count);
    }

    /// <summary>
    /// Captures the splash itself instead of a moment of play, then reads the timings the same run
    /// wrote to its report.
    /// </summary>
    [WindowFact]
    public void The_window_starts_on_the_splash_and_reports_the_start_up()
    {
        Assert.True(x.Display is not null, x.Problem);
        string shot = Path.Combine(folder, "splash.png"), report = Path.Combine(folder, "splash.json");
        (int exit, string output) = RunGame(["--screenshot", shot, "--at", "splash", "--seconds", "1", "--report", report, "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Image image = Raylib.LoadImage(shot);
        try
        {
            int w = image.Width, h = image.Height;
            // The splash's night blue around the edges, the white name at the top, the orange bicycle and bar.
            Assert.True(Near(Raylib.GetImageColor(image, w / 40, h / 40), (0x10, 0x2A, 0x43), 8), "no splash background in the corner");
            int white = 0, orange = 0;
            // Every fourth pixel both ways is read, so one sample stands for 16 pixels. White
            // counts only in the top third, orange anywhere.
            for (int py = 0; py < h; py += 4)
                for (int px = 0; px < w; px += 4)
                {
                    Color c = Raylib.GetImageColor(image, px, py);
                    if (c.R > 240 && c.G > 240 && c.B > 240 && py < h / 3) white++;
                    if (Near(c, (0xFF, 0x8A, 0x1F), 12)) orange++;
                }
            Assert.True(white > 200, $"only {white} samples of the white name at the top");
            Assert.True(orange > 200, $"only {orange} orange samples of the bicycle and the bar");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        System.Text.Json.JsonElement r = doc.RootElement;
        // The bounds leave room for timing differences between machines.
        Assert.InRange(r.GetProperty("splashSeconds").GetDouble(), 0.9, 1.5);
        // Process start to the first menu frame: the splash plus loading.
        Assert.True(r.GetProperty("startupSeconds").GetDouble() > r.GetProperty("splashSeconds").GetDouble());
        Assert.Equal("menu", r.GetProperty("outcome").GetString());
    }

    /// <summary>
    /// The same one-line script runs in both modes and must give exit code 1 and the same message,
    /// so a broken script cannot pass unnoticed in either.
    /// </summary>
    [WindowFact]
    public void A_click_on_a_button_that_is_not_there_fails_a_window_run_as_it_fails_a_headless_one()
    {
        Assert.True(x.Display is not null, x.Problem);
        string script = Path.Combine(folder, "click.txt");
        File.WriteAllText(script, "0.5 click NoSuchButton\n");
        const string Message = "crankset: input script line 1: no active object named 'NoSuchButton' to click";
        foreach (string[] mode in new[] { new[] { "--headless", "--seconds", "3" }, new[] { "--seconds", "20" } })
        {
            (int exit, string output) = RunGame([.. mode, "--input", script, "--data-dir", Path.Combine(folder, "data")]);
            string run = mode[0] == "--headless" ? "headless" : "window";
            Assert.True(exit == 1, $"the {run} run exited with {exit}:\n{output}");
            Assert.Contains(Message, output);
        }
    }

    /// <summary>
    /// The second run gets the same data folder but no window size, so 800 × 600 in its picture can
    /// only come from what the first run saved.
    /// </summary>
    [WindowFact]
    public void The_window_size_asked_for_is_kept_for_the_next_start()
    {
        Assert.True(x.Display is not null, x.Problem);
        string data = Path.Combine(folder, "data"), first = Path.Combine(folder, "first.png"), next = Path.Combine(folder, "next.png");
        (int exit, string output) = RunGame(["--window", "800x600", "--screenshot", first, "--at", "1", "--data-dir", data]);
        Assert.True(exit == 0, output);
        (exit, output) = RunGame(["--screenshot", next, "--at", "1", "--data-dir", data]);
        Assert.True(exit == 0, output);
        foreach (string shot in new[] { first, next })
        {
            Image image = Raylib.LoadImage(shot);
            try { Assert.Equal((800, 600), (image.Width, image.Height)); }
            finally { Raylib.UnloadImage(image); }
        }
        // The game's own diagnostics and the sound library's messages went to the log file.
        Assert.DoesNotContain("ALSA lib", output);
        // The output variable now holds the second run's text, so these console checks apply to
        // that run.
        Assert.DoesNotContain("raylib", output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("AUDIO:", output);
        Assert.Contains("raylib: ", File.ReadAllText(Path.Combine(data, "crankset.log")));
    }

    /// <summary>
    /// Compares channel by channel, limits included: with a tolerance of 10, a wanted 201 accepts
    /// 191 to 211.
    /// </summary>
    private static bool Near(Color c, (int r, int g, int b) want, int tolerance)
        => Math.Abs(c.R - want.r) <= tolerance && Math.Abs(c.G - want.g) <= tolerance && Math.Abs(c.B - want.b) <= tolerance;

    /// <summary>
    /// A run that hangs comes back as exit code -1 with a time-out line, so the callers' exit code
    /// checks catch it too.
    /// </summary>
    private (int exit, string output) RunGame(IEnumerable<string> arguments) => GameProcess.Run(x.Display, folder, arguments);
}
