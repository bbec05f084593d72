using System.Runtime.InteropServices;
using Crankset.Desktop.Tests.Window;
using Crankset.Desktop.Ui;
using Crankset.Desktop.Window;
using Crankset.Game;
using Crankset.Packages.Ads;
using Crankset.Packages.Hosting;
using Raylib_cs;

namespace Crankset.Desktop.Tests.Ui;

/// <summary>The real game in a window (under Xvfb where there is no desktop) with a rewarded house
/// ad shown over it: the picture shows the dark cover over the whole game and the card with its
/// stage, title and countdown in the middle.</summary>
public sealed class HouseAdWindowTests : IClassFixture<XServer>, IDisposable
{
    private readonly XServer x;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crankset-housead-" + Guid.NewGuid().ToString("N"));

    public HouseAdWindowTests(XServer x)
    {
        this.x = x;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [WindowFact]
    public void A_rewarded_house_ad_covers_the_game_with_its_card()
    {
        Assert.True(x.Display is not null, x.Problem);
        Assert.Equal(0, SetNativeEnvironment("DISPLAY", x.Display!, 1));
        Environment.SetEnvironmentVariable("DISPLAY", x.Display);
        Assert.Equal(0, SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1", 1));
        string shot = Path.Combine(folder, "house-ad.png");

        using (var session = new GameSession(new GameSessionOptions
        {
            DataDir = Path.Combine(folder, "data"),
            Ads = AdSettings.Parse("latency=0.5,countdown=5"),
        }))
        {
            IRewardedAd ad = session.Ads.CreateRewardedAd("unit/rewarded");
            ad.Loaded += ad.Show;
            session.Ads.Initialize(_ => ad.LoadAd(new AdRequest()));
            var hooks = new WindowHooks
            {
                WindowCreated = runtime => DesktopUi.Start(runtime, session.Content.RootDirectory),
                DrawOverlay = DesktopUi.Draw,
                SpriteTexture = DesktopUi.TextureId,
                WindowClosing = DesktopUi.Stop,
            };
            var options = new WindowOptions { ScreenshotPath = shot, ScreenshotAt = 2.5 };
            Assert.Equal(0, new WindowHost(session.Runtime, options, hooks).Run());
            Assert.True(session.Ads.IsShowingFullScreenAd, "the ad was not on screen at the screenshot");
        }
        Assert.True(File.Exists(shot), "no screenshot was written");

        Image image = Raylib.LoadImage(shot);
        try
        {
            int w = image.Width, h = image.Height;
            // The cover: dark all round the card, where the game's sky and menu were.
            foreach ((int px, int py) in new[] { (w / 20, h / 20), (w - w / 20, h / 20), (w / 20, h - h / 20), (w - w / 20, h - h / 20) })
            {
                Color c = Raylib.GetImageColor(image, px, py);
                Assert.True(c.R < 40 && c.G < 40 && c.B < 50, $"no dark cover at {px},{py}: {c.R},{c.G},{c.B}");
            }
            // The stage's sky blue just above the middle of the card, away from the bicycle's path.
            Color stage = Raylib.GetImageColor(image, w / 2, h / 2 - h * 5 / 100);
            Assert.True(stage.B > 200 && stage.R is > 80 and < 140, $"no stage sky in the middle: {stage.R},{stage.G},{stage.B}");
            // The card's navy beside the stage, and white title letters near its top.
            Color card = Raylib.GetImageColor(image, w / 2 - w * 27 / 100, h / 2);
            Assert.True(card.B > card.R + 25 && card.R < 60, $"no card beside the stage: {card.R},{card.G},{card.B}");
            int white = 0;
            for (int px = w * 38 / 100; px < w * 62 / 100; px++)
            {
                Color c = Raylib.GetImageColor(image, px, h / 2 - h * 25 / 100);
                if (c.R > 220 && c.G > 220 && c.B > 220) white++;
            }
            Assert.True(white > 20, $"only {white} white pixels across the title");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
