/*
 * Frames are stepped by hand through AdFixture, so each test can say on which side of a tick an
 * effect appears. The usual path is to subscribe, make the call, tick, then compare the recorded
 * list or look for the object on the canvas. With worker callbacks a tick alone is not enough: the
 * test first waits for the worker to hand its callback over.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Packages;

/// <summary>Banners on screen, callbacks from a worker thread, and the app state from focus.</summary>
public sealed class BannerAndCallbackTests
{
    [Fact]
    public void A_banner_appears_once_shown_and_loaded_and_goes_when_hidden()
    {
        using var f = new AdFixture("latency=0.5");
        AdSize size = f.ads.FullWidthAdaptiveBannerSize();
        Assert.Equal(1280, size.Width);
        IBannerView banner = f.ads.CreateBannerView("unit/banner", size, AdPosition.TopLeft);
        banner.Loaded += () => f.events.Add("loaded");
        banner.Paid += _ => f.events.Add("paid");
        // Showing comes before loading here, so the banner is wanted but has no content, and
        // nothing may appear yet.
        banner.Show();
        f.Tick();
        Assert.False(banner.IsVisible);
        Assert.Null(GameObject.Find("AdBanners/Banner"));

        banner.LoadAd(new AdRequest());
        f.RunUntil(() => banner.IsVisible, 2f);
        f.Tick();
        Assert.Equal(["loaded", "paid"], f.events);
        // Screen y grows upwards, so 720 - 10 lies just below the top edge of the 720-high screen,
        // where a top-left banner must be hit.
        Assert.True(EventSystem.current!.Raycast(new Vector2(10, 720 - 10), out RaycastResult hit));
        Assert.Equal("AdBanners", hit.canvas!.name);

        banner.Hide();
        f.Tick();
        Assert.Null(GameObject.Find("AdBanners/Banner"));
        // Showing again needs no new load: the hidden banner has kept its ad.
        banner.Show();
        f.Tick();
        Assert.NotNull(GameObject.Find("AdBanners/Banner"));
        Assert.Equal(["loaded", "paid"], f.events); // paid once per load

        banner.Destroy();
        f.Tick();
        Assert.Null(GameObject.Find("AdBanners/Banner"));
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void Callbacks_raised_on_a_worker_thread_arrive_on_the_main_thread_at_a_frame_start()
    {
        using var f = new AdFixture("callbacks=worker,latency=0.2");
        // The test's own thread calls Tick, so it counts as the main thread.
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var frames = new List<int>();
        IRewardedAd ad = f.ads.CreateRewardedAd("unit/r");
        ad.Loaded += () =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            frames.Add(Time.frameCount);
        };
        ad.LoadAd(new AdRequest());
        f.Run(0.2f);
        // The answer is raised at the end of a frame on the worker; once the worker has handed it
        // over, the next frame must deliver it.
        for (int i = 0; i < 60 && threads.Count == 0; i++)
        {
            Assert.True(f.ads.WaitForCallbacks(TimeSpan.FromSeconds(10)), "the callback worker is stuck");
            f.Tick();
        }
        // Exactly one entry, so the callback ran once and not on the worker.
        Assert.Equal([mainThread], threads);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Focus_changes_report_background_and_foreground_at_the_next_frame()
    {
        using var f = new AdFixture();
        var states = new List<AppState>();
        f.ads.AppStateNotifier.AppStateChanged += s => states.Add(s);
        Application.NotifyFocus(false);
        Assert.Empty(states);
        // A tick between the two changes gives each its own frame to be reported in.
        f.Tick();
        Application.NotifyFocus(true);
        f.Tick();
        Assert.Equal([AppState.Background, AppState.Foreground], states);

        f.ads.Dispose();
        Application.NotifyFocus(false);
        f.Tick();
        // Still the two states from before: once the ads are disposed, a focus change is no longer
        // reported.
        Assert.Equal(2, states.Count);
    }
}
