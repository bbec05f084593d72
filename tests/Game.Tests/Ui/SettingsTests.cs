/*
 * Checks the sound, vibration and HD switches, each against its live effect, its stored preference
 * and its icon. Load brings up the scene, and OpenSettings adds the settings screen and one frame.
 * A toggle changes the effect and the preference within the call, while the icon is redrawn by the
 * open screen on a later frame, so icon checks come after a Run. The same per-frame work puts the
 * stored quality back, and it stops once the screen is closed.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Ui;

/// <summary>The settings screen on the real scene: the three switches, what they store, and their icons.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Keeps the length of each pulse in call order, so a test can check both how many there were
    /// and how long they lasted.
    /// </summary>
    private sealed class RecordingVibration : IVibration
    {
        public readonly List<long> pulses = [];
        public void Vibrate(long milliseconds) => pulses.Add(milliseconds);
    }

    private static Sprite? Icon(string button) => Descendants.Get<Image>(Controller.SettingsPanel, button)!.sprite;

    private static GameScene OpenSettings()
    {
        // Ownership passes to the caller, which disposes the scene with using.
        GameScene game = Load(endless: false);
        Controller.Settings();
        game.Run(1f / 60f);
        return game;
    }

    [Fact]
    public void Settings_leaves_only_the_settings_screen_and_reports_it()
    {
        using var game = Load(endless: false);
        // Capture starts after loading, so events reported while the scene came up are not in the
        // list.
        using var log = new LogCapture();
        Controller.Settings();
        Assert.True(Controller.SettingsPanel!.activeSelf);
        Assert.False(Controller.StartPanel!.activeSelf);
        Assert.False(Controller.GamePanel!.activeSelf);
        Assert.Equal(["MMSetting"], Events(log));

        Controller.LoadStartPanel();
        Assert.False(Controller.SettingsPanel.activeSelf);
        Assert.True(Controller.StartPanel.activeSelf);
    }

    [Fact]
    public void Sound_toggles_the_global_pause_and_mute_and_its_icon_follow()
    {
        using var game = OpenSettings();
        Assert.False(AudioListener.pause);
        Assert.Same(Controller.SoundOn, Icon("Sound"));
        bool[] expected = [true, false];
        // The first toggle pauses and the second resumes, so the test covers both directions and
        // ends with sound on.
        foreach (bool paused in expected)
        {
            Controller.ToggleSound();
            Assert.Equal(paused, AudioListener.pause);
            Assert.Equal(paused, SavedPrefs.GetBool(PrefKeys.Mute));
            game.Run(1f / 60f);
            Assert.Same(paused ? Controller.SoundOff : Controller.SoundOn, Icon("Sound"));
        }
        // Gives the icon checks above their meaning: Assert.Same would also pass with two nulls or
        // with one sprite used for both states.
        Assert.NotNull(Controller.SoundOn);
        Assert.NotSame(Controller.SoundOn, Controller.SoundOff);
    }

    [Fact]
    public void Vibration_off_then_on_gives_one_20_ms_pulse_on_the_way_back_on()
    {
        using var game = OpenSettings();
        var vibration = new RecordingVibration();
        // Put in place after loading, so only pulses caused by the toggles are recorded.
        Platform.Vibration = vibration;
        Assert.True(SavedPrefs.GetBool(PrefKeys.Vibrate));

        Controller.ToggleVibrate();
        Assert.False(SavedPrefs.GetBool(PrefKeys.Vibrate));
        Assert.Empty(vibration.pulses);
        game.Run(1f / 60f);
        Assert.Same(Controller.VibrationOff, Icon("Vibration"));

        Controller.ToggleVibrate();
        Assert.True(SavedPrefs.GetBool(PrefKeys.Vibrate));
        // The list covers both toggles: switching off added nothing, switching on added one pulse
        // of 20 ms.
        Assert.Equal([20L], vibration.pulses);
        game.Run(1f / 60f);
        Assert.Same(Controller.VibrationOn, Icon("Vibration"));
    }

    [Fact]
    public void Vibration_icon_shows_on_while_the_key_is_absent()
    {
        using var game = OpenSettings();
        PlayerPrefs.DeleteKey(PrefKeys.Vibrate);
        // The sprite is blanked so that a match can only come from the next frame setting it, not
        // from what was there before.
        Descendants.Get<Image>(Controller.SettingsPanel, "Vibration")!.sprite = null;
        game.Run(1f / 60f);
        Assert.Same(Controller.VibrationOn, Icon("Vibration"));
    }

    [Fact]
    public void HD_switches_the_quality_at_once_and_the_open_settings_screen_keeps_it_in_step()
    {
        using var game = OpenSettings();
        Assert.Equal(UIManager.NormalQuality, QualitySettings.GetQualityLevel());
        Assert.Same(Controller.HDOff, Icon("HD"));

        Controller.HD();
        Assert.Equal(UIManager.HdQuality, QualitySettings.GetQualityLevel());
        Assert.True(SavedPrefs.GetBool(PrefKeys.HD));
        game.Run(1f / 60f);
        Assert.Same(Controller.HDOn, Icon("HD"));

        // Something else changes the level: the open settings screen puts the stored choice back next frame.
        QualitySettings.SetQualityLevel(0, true);
        game.Run(1f / 60f);
        Assert.Equal(UIManager.HdQuality, QualitySettings.GetQualityLevel());

        Controller.HD();
        Assert.Equal(UIManager.NormalQuality, QualitySettings.GetQualityLevel());
        Assert.False(SavedPrefs.GetBool(PrefKeys.HD));

        // With the settings closed nothing enforces the stored choice, so the level 0 set next
        // survives a frame.
        Controller.LoadStartPanel();
        QualitySettings.SetQualityLevel(0, true);
        game.Run(1f / 60f);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        // The quality level is global, so the default is put back for later tests.
        QualitySettings.SetQualityLevel(QualitySettings.DefaultLevel, true);
    }
}
