/*
 * Saves an accepted privacy answer, writes a one-line click script and runs the game as its own
 * process on that data folder. The click comes at 0.5 seconds and the screenshot at 2, which
 * leaves time for the garage to appear. The picture is then sampled once and four colour counts
 * are judged, each over its own region.
 */
using Raylib_cs;

namespace Crankset.Desktop.Tests.Window;

/// <summary>The garage in a real window: a click script opens it and the picture shows the bike
/// stand under its own camera — the garage's dark backdrop instead of the sky, the red first bicycle
/// in front, the orange select button below.</summary>
public sealed class GarageWindowTests : IClassFixture<XServer>, IDisposable
{
    private readonly XServer x;
    private readonly TempDirectory temp = new();

    public GarageWindowTests(XServer x) => this.x = x;

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void The_garage_draws_the_bike_stand_under_its_own_camera()
    {
        Assert.True(x.Display is not null, x.Problem);
        string data = Path.Combine(folder, "data"), shot = Path.Combine(folder, "garage.png"), script = Path.Combine(folder, "garage.txt");
        // Must be written and closed before the launch, so that the game starts without the
        // privacy notice over its menu.
        Engine.PlayerPrefs.Open(data);
        Game.SavedPrefs.SetBool(Game.PrefKeys.Privacy, true);
        Engine.PlayerPrefs.Close();
        File.WriteAllText(script, "0.5 click Garage\n");
        (int exit, string output) = GameProcess.Run(x.Display, folder, ["--screenshot", shot, "--at", "2", "--data-dir", data, "--input", script]);
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Image image = Raylib.LoadImage(shot);
        try
        {
            int w = image.Width, h = image.Height;
            int sky = 0, dark = 0, red = 0, orange = 0;
            // A step of 4 both ways gives about w × h / 16 samples. Sky is counted over the whole
            // picture, as not one such sample is allowed.
            for (int py = 0; py < h; py += 4)
                for (int px = 0; px < w; px += 4)
                {
                    Color c = Raylib.GetImageColor(image, px, py);
                    if (Math.Abs(c.R - 0) < 12 && Math.Abs(c.G - 201) < 12 && Math.Abs(c.B - 254) < 12) sky++;
                    if (py < h / 3 && c.B > c.R + 10 && c.B < 120) dark++;
                    if (px > w / 3 && px < w * 2 / 3 && py > h / 3 && c.R > 150 && c.G < 110 && c.B < 90) red++;
                    if (py > h * 8 / 10 && c.R > 220 && c.G is > 110 and < 160 && c.B < 70) orange++;
                }
            Assert.True(sky == 0, $"{sky} samples of the ride's sky show through the garage");
            // Asks for about half of the upper third: at 1280 × 720 that third has 19200 samples
            // and more than 9600 must be dark blue.
            Assert.True(dark > w * h / 16 / 6, $"only {dark} samples of the garage's dark backdrop in the upper third");
            Assert.True(red > 100, $"only {red} red samples of the first bicycle in the middle");
            Assert.True(orange > 200, $"only {orange} orange samples of the select button");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
