using Crankset.Engine;
using Crankset.Packages.Hosting;
using Crankset.Tests.Support;
using Xunit;

namespace Crankset.Game.Tests.Ui;

/// <summary>The splash scene the desktop game starts in, and its hand-over to "Game".</summary>
public sealed class SplashTests : IDisposable
{
    private readonly TempDirectory data = new();
    private GameSession? session;

    public void Dispose()
    {
        session?.Dispose();
        data.Dispose();
    }

    private GameSession Start(InputScript? input = null)
    {
        Screen.SetSize(1920, 1080);
        session = new GameSession(new GameSessionOptions { DataDir = data.Path, FirstScene = "Splash", InputScript = input });
        return session;
    }

    private static string Active => SceneManager.GetActiveScene().name;

    private static Image Fill => GameObject.Find("SplashCanvas")!.GetComponent<LaunchGame>()!.Splash!;

    [Fact]
    public void The_splash_fills_for_about_a_second_and_switches_only_once_full()
    {
        GameSession s = Start(InputScript.Parse("0 w down\n", "script.txt"));
        Assert.Equal("Splash", Active);
        Assert.Equal(1, GameSession.SceneList.ToList().IndexOf("Game"));
        Image fill = Fill;
        float startFill = fill.fillAmount;
        int frames = 0;
        while (Active == "Splash")
        {
            Assert.True(frames < 600, "the splash never switched");
            float before = fill.fillAmount;
            Assert.Null(s.InputPlayer);
            s.Tick(1f / 60f);
            frames++;
            if (Active == "Splash") Assert.True(before < 1f, "still on the splash a frame after it was full");
        }
        Assert.True(fill.fillAmount >= 1f, "switched before the image was full");
        // 0.4 s of waiting, then the last 4.5 % of the fill at 0.075 a second: about one second.
        Assert.InRange(frames / 60f, 0.95f, 1.1f);
        Assert.Equal(0.955f, startFill, 3);
        Assert.True(s.GameStarted);
        Assert.NotNull(UIManager.instance);
        // The input script's clock starts with the first frame of "Game".
        s.Tick(1f / 60f);
        Assert.Equal(0, s.InputPlayer!.ClockSeconds);
        Assert.Equal(1f / 60f, (float)s.GameSeconds, 4);
    }

    [Fact]
    public void A_full_image_switches_in_the_first_frame_after_loading_began_and_the_canvas_uses_the_main_camera()
    {
        GameSession s = Start();
        s.Tick(1f / 60f);
        Canvas canvas = GameObject.Find("SplashCanvas")!.GetComponent<Canvas>()!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.renderMode);
        Assert.Same(Camera.main, canvas.worldCamera);
        Fill.fillAmount = 1f;
        int frames = 1;
        while (Active == "Splash" && frames < 600)
        {
            s.Tick(1f / 60f);
            frames++;
        }
        // Loading begins at 0.4 s (frame 24 or 25); the image is full, so the next frame allows the switch.
        Assert.InRange(frames, 25, 26);
    }

    [Fact]
    public void The_timed_loader_loads_build_index_1_after_its_wait()
    {
        GameSession s = Start();
        GameObject.Find("SplashCanvas")!.GetComponent<LaunchGame>()!.enabled = false;
        var loader = new GameObject("Loader");
        loader.SetActive(false);
        loader.AddComponent<loadscene>().loadtime = 2;
        loader.SetActive(true);
        for (int f = 0; f < 119; f++) s.Tick(1f / 60f);
        Assert.True(Active == "Splash", "loaded before its wait");
        // Then a frame to load, a frame to switch.
        for (int f = 0; f < 5; f++) s.Tick(1f / 60f);
        Assert.Equal("Game", Active);
    }
}
