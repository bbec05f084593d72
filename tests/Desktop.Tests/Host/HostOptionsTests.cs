using Crankset.Desktop;

namespace Crankset.Desktop.Tests.Host;

public sealed class HostOptionsTests
{
    [Fact]
    public void Parses_the_headless_options()
    {
        HostOptions o = HostOptions.Parse(["--headless", "--seconds", "2.5", "--fps", "30", "--seed", "-4", "--report", "r.json", "--data-dir", "d"]);
        Assert.True(o.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(30, o.Fps);
        Assert.Equal(-4, o.Seed);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal("d", o.DataDir);
    }

    [Fact]
    public void The_screenshot_can_show_the_splash_and_the_desktop_game_starts_on_it()
    {
        HostOptions o = HostOptions.Parse(["--screenshot", "s.png", "--at", "splash"]);
        Assert.True(o.ScreenshotOfSplash);
        Assert.Equal("Splash", o.ToSessionOptions().FirstScene);
        Assert.False(HostOptions.Parse(["--at", "2"]).ScreenshotOfSplash);
    }

    [Fact]
    public void The_input_script_is_read_and_handed_to_the_session()
    {
        string file = Path.Combine(Path.GetTempPath(), "crankset-input-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, "0.5 space down\n1 space up\n");
        try
        {
            HostOptions o = HostOptions.Parse(["--input", file]);
            Assert.Equal(file, o.InputPath);
            Assert.Null(o.ToSessionOptions().InputScript);
            o.LoadInputScript();
            Assert.Equal(2, o.ToSessionOptions().InputScript!.Events.Count);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Autopilot_plays_for_real_and_keeps_demo_mode_on_the_menu()
    {
        Packages.Hosting.GameSessionOptions session = HostOptions.Parse(["--autopilot", "--headless", "--seconds", "5"]).ToSessionOptions();
        Assert.True(session.Autopilot);
        Assert.Equal(30f, session.DemoAfterIdleSeconds);
        Assert.False(HostOptions.Parse([]).ToSessionOptions().Autopilot);
        Assert.Contains("--autopilot", HostOptions.Usage);
    }

    [Fact]
    public void Ad_settings_and_offline_reach_the_session()
    {
        HostOptions o = HostOptions.Parse(["--ads", "fill=0.25,latency=2", "--offline"]);
        Packages.Hosting.GameSessionOptions session = o.ToSessionOptions();
        Assert.Equal(0.25, session.Ads.Fill);
        Assert.Equal(2, session.Ads.Latency);
        Assert.True(session.Offline);
        Assert.False(HostOptions.Parse([]).ToSessionOptions().Offline);
    }

    [Fact]
    public void Access_settings_reach_the_session_in_order()
    {
        var access = HostOptions.Parse(["--access", "ui-scale=150, high-contrast-track,steady-camera=off"]).ToSessionOptions().Access;
        Assert.Equal([(Game.AccessSetting.UiScale, 150), (Game.AccessSetting.HighContrastTrack, 1), (Game.AccessSetting.SteadyCamera, 0)], access);
        Assert.Empty(HostOptions.Parse([]).ToSessionOptions().Access);
    }

    [Fact]
    public void Start_names_the_mode_and_a_classic_level_as_the_player_counts_it()
    {
        Assert.True(HostOptions.Parse(["--start", "endless"]).ToSessionOptions().StartEndless);
        Packages.Hosting.GameSessionOptions classic = HostOptions.Parse(["--start", "classic", "20"]).ToSessionOptions();
        Assert.Equal(20, classic.StartClassicLevel);
        Assert.False(classic.StartEndless);
        Assert.Null(HostOptions.Parse([]).ToSessionOptions().StartClassicLevel);
        Assert.True(HostOptions.Parse(["--start", "garage"]).ToSessionOptions().StartGarage);
        Assert.False(classic.StartGarage);
        Packages.Hosting.GameSessionOptions daily = HostOptions.Parse(["--start", "daily", "--date", "2027-01-05"]).ToSessionOptions();
        Assert.True(daily.StartDaily && !daily.StartEndless);
        Assert.Equal(new DateOnly(2027, 1, 5), daily.DailyDate);
        Assert.Null(HostOptions.Parse(["--start", "daily"]).ToSessionOptions().DailyDate);
        // The settings page is optional and read in any case; an option after it is not a page.
        (string[] args, string? page)[] settings =
        [
            (["--start", "settings"], "General"), (["--start", "settings", "CONTROLS"], "Controls"),
            (["--start", "settings", "--headless", "--seconds", "1"], "General"), ([], null),
        ];
        foreach ((string[] args, string? page) in settings)
            Assert.Equal(page, HostOptions.Parse(args).ToSessionOptions().StartSettingsPage);
    }

    [Fact]
    public void A_sessions_recorded_options_keep_the_day_it_started_so_its_replay_rides_the_same_daily_track()
    {
        var clock = new Packages.Hosting.FixedWallClock(new DateTimeOffset(2027, 1, 5, 23, 59, 0, TimeSpan.Zero));
        HostOptions live = HostOptions.Parse(["--start", "daily"]);
        live.PinDayForReplays(clock);
        Assert.Equal(["--start", "daily", "--date", "2027-01-05"], live.RideArguments);
        Assert.Null(live.DailyDate); // the live session reads the clock as each ride starts
        Assert.Equal(new DateOnly(2027, 1, 5), HostOptions.Parse(live.RideArguments).DailyDate);

        HostOptions given = HostOptions.Parse(["--date", "2026-12-31"]);
        given.PinDayForReplays(clock);
        Assert.Equal(["--date", "2026-12-31"], given.RideArguments);
        Assert.Throws<OptionsException>(() => HostOptions.Parse(["--replay", "r.crr", "--date", "2027-01-05"]));
    }

    [Fact]
    public void Window_size_full_screen_and_verbose_are_read()
    {
        HostOptions o = HostOptions.Parse(["--window", "800x600", "--fullscreen", "--verbose"]);
        Assert.Equal((800, 600), o.WindowSize);
        Assert.True(o.FullScreen && o.Verbose);
        HostOptions none = HostOptions.Parse([]);
        Assert.Null(none.WindowSize);
        Assert.False(none.FullScreen || none.Verbose);
    }

    [Theory]
    [InlineData("--start: 'classic0' is not a mode (endless, classic N, garage, daily, settings [PAGE], replays)", "--start", "classic0")]
    [InlineData("--date: '2027-02-30' is not a day YYYY-MM-DD", "--date", "2027-02-30")]
    [InlineData("--date: '5.1.2027' is not a day YYYY-MM-DD", "--date", "5.1.2027")]
    [InlineData("--date needs a value", "--date")]
    [InlineData("--start settings: 'sound' is not a page (general, controls, accessibility)", "--start", "settings", "sound")]
    [InlineData("--start classic: '0' is not a whole number from 1 to 20", "--start", "classic", "0")]
    [InlineData("--start classic: '21' is not a whole number from 1 to 20", "--start", "classic", "21")]
    [InlineData("--start classic needs a value", "--start", "classic")]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--fps needs a value", "--fps")]
    [InlineData("--fps: 'ten' is not a whole number from 1 to 1000", "--fps", "ten")]
    [InlineData("--seconds: 'NaN' is not a number from 0 to 10000000", "--seconds", "NaN")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--headless needs --seconds N, so the run ends", "--headless")]
    [InlineData("--input needs a value", "--input")]
    [InlineData("--at: 'soon' is not a number from 0 to 10000000", "--at", "soon")]
    [InlineData("--audio-out needs a value", "--audio-out")]
    [InlineData("--ads: fill: '1.5' is not a number from 0 to 1", "--ads", "fill=1.5")]
    [InlineData("--ads needs a value", "--ads")]
    [InlineData("--autopilot and --input both drive the rider; give one", "--autopilot", "--input", "s.txt")]
    [InlineData("--window: '1280' is not a window size WIDTHxHEIGHT from 320x180 to 16384x16384", "--window", "1280")]
    [InlineData("--window: '100x600' is not a window size WIDTHxHEIGHT from 320x180 to 16384x16384", "--window", "100x600")]
    [InlineData("--window: '-800x600' is not a window size WIDTHxHEIGHT from 320x180 to 16384x16384", "--window", "-800x600")]
    [InlineData("--window needs a value", "--window")]
    [InlineData("--fullscreen needs a window; leave out --headless", "--fullscreen", "--headless", "--seconds", "1")]
    [InlineData("--window needs a window; leave out --headless", "--window", "800x600", "--headless", "--seconds", "1")]
    [InlineData("--uncapped needs a window; leave out --headless", "--uncapped", "--headless", "--seconds", "1")]
    [InlineData("--access: ui-scale needs whole per cent from 100 to 200, e.g. ui-scale=150", "--access", "ui-scale=250")]
    [InlineData("--access: ui-scale needs whole per cent from 100 to 200, e.g. ui-scale=150", "--access", "ui-scale")]
    [InlineData("--access: 'big-text' is not a setting (pedal-toggle, steady-camera, reduced-flashing, ui-scale, high-contrast-track, colour-safe-hud)", "--access", "big-text")]
    [InlineData("--access: steady-camera: 'yes' is not on or off", "--access", "steady-camera=yes")]
    [InlineData("--replay rides on the settings it was recorded with; leave out --access", "--replay", "r.bin", "--access", "steady-camera")]
    public void Bad_options_name_the_fault(string message, params string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => HostOptions.Parse(args));
        Assert.Equal(message, e.Message);
    }
}
