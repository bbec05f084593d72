/*
 * Exercises AccessibilitySettings both as the Current instance of a running scene and as a lone
 * object loaded straight from PlayerPrefs. A restart is played by disposing one scene and opening
 * another over the same temporary directory, so that directory has to outlive both.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Crankset.Tests.Support;

namespace Crankset.Game.Tests.Controls;

/// <summary>The accessibility settings as stored: they survive a restart, every change is announced,
/// and a damaged stored value reads as the default with one warning.</summary>
public sealed class AccessibilitySettingsTests
{
    [Fact]
    public void Listeners_are_told_in_order_as_they_were_when_raised_and_leave_one_at_a_time()
    {
        using var scene = GameScene.ReturningPlayer();
        AccessibilitySettings access = AccessibilitySettings.Current;
        var told = new List<string>();
        Action<AccessSetting> second = _ => told.Add("second");
        // Declared before it is assigned because the handler has to name itself in order to
        // unsubscribe.
        Action<AccessSetting>? first = null;
        first = _ => { told.Add("first"); access.Changed -= first; access.Changed += _ => told.Add("late"); };
        access.Changed += first;
        access.Changed += second;
        access.Changed += second;
        // Removes a single subscription, so the first change tells "second" once, not twice and
        // not zero times.
        access.Changed -= second;               // one of the two leaves

        access.HighContrastTrack = true;        // first leaves and "late" joins while it is told
        Assert.Equal(["first", "second"], told);

        told.Clear();
        access.HighContrastTrack = false;
        // The handler that joined during the first change is told from the next one on, after
        // those that were there before it.
        Assert.Equal(["second", "late"], told);
    }

    [Fact]
    public void Settings_changed_in_a_session_are_announced_and_come_back_after_a_restart()
    {
        using var data = new TempDirectory();
        var changes = new List<AccessSetting>();
        using (var scene = GameScene.ReturningPlayer(dataDir: data.Path))
        {
            AccessibilitySettings access = AccessibilitySettings.Current;
            access.Changed += changes.Add;
            access.UiScale = 150;
            access.HighContrastTrack = true;
            access.PedalToggle = true;
            access.PedalToggle = true;              // no change, no event
            access.Toggle(AccessSetting.SteadyCamera);
            // Stored as 200. It is still announced, because the value moves from 150 to 200.
            access.UiScale = 900;                   // clamped to the largest
            // Writes the values out before this scene closes, so that the next one finds them on
            // disk.
            PlayerPrefs.Flush();
        }
        Assert.Equal([AccessSetting.UiScale, AccessSetting.HighContrastTrack, AccessSetting.PedalToggle, AccessSetting.SteadyCamera, AccessSetting.UiScale], changes);

        using var restarted = GameScene.ReturningPlayer(dataDir: data.Path);
        AccessibilitySettings back = AccessibilitySettings.Current;
        Assert.Equal(200, back.UiScale);
        Assert.True(back.HighContrastTrack && back.PedalToggle && back.SteadyCamera);
        Assert.False(back.ReducedFlashing || back.ColourSafeHud);

        back.ResetToDefaults();
        Assert.Equal(AccessibilitySettings.MinUiScale, back.UiScale);
        Assert.False(back.HighContrastTrack || back.PedalToggle || back.SteadyCamera);
        // Resetting removes the stored key instead of writing the default into it.
        Assert.False(PlayerPrefs.HasKey("Access.UiScale"));
    }

    /// <summary>
    /// The scale runs from 100 to 200, so 99 and 201 lie just outside. A stored 201 reads as the
    /// default 100, unlike the setter, which clamps 900 to 200. Switches accept only 0 and 1, and
    /// the stored type must be int even where the number would fit.
    /// </summary>
    [Theory]
    [InlineData("Access.UiScale", "int", "99")]
    [InlineData("Access.UiScale", "int", "201")]
    [InlineData("Access.UiScale", "float", "150")]    // a number of another type
    [InlineData("Access.UiScale", "string", "150")]
    [InlineData("Access.PedalToggle", "int", "2")]
    [InlineData("Access.SteadyCamera", "int", "-1")]
    [InlineData("Access.ColourSafeHud", "string", "on")]
    public void A_damaged_stored_value_reads_as_the_default_with_one_warning(string key, string type, string stored)
    {
        using var data = new TempDirectory();
        PlayerPrefs.Open(data.Path);
        switch (type)
        {
            case "int": PlayerPrefs.SetInt(key, int.Parse(stored)); break;
            case "float": PlayerPrefs.SetFloat(key, float.Parse(stored)); break;
            default: PlayerPrefs.SetString(key, stored); break;
        }
        // A good value beside the damaged one: it must still read as 1, so one bad key does not
        // throw away the others.
        PlayerPrefs.SetInt("Access.ReducedFlashing", 1);
        var access = new AccessibilitySettings();
        using var log = new LogCapture();
        access.Load();
        // The second load meets the same damaged value, yet the check at the end allows one
        // warning for both loads together.
        access.Load();
        PlayerPrefs.Close();
        for (int i = 0; i < AccessibilitySettings.Count; i++)
        {
            var setting = (AccessSetting)i;
            int expected = setting == AccessSetting.ReducedFlashing ? 1 : AccessibilitySettings.Default(setting);
            Assert.Equal(expected, access.Get(setting));
        }
        Assert.Single(log.Lines, l => l.line.Contains($"\"{key}\""));
    }

    [Fact]
    public void Settings_given_for_a_run_are_kept_as_the_page_keeps_them()
    {
        using var data = new TempDirectory();
        // Shows that a fresh directory starts at 100, so the 175 seen later can only come from the
        // options below.
        using (new GameScene(data.Path))
            Assert.Equal(100, AccessibilitySettings.Current.UiScale);
        using (var scene = new Crankset.Packages.Hosting.GameSession(new Crankset.Packages.Hosting.GameSessionOptions
        {
            DataDir = data.Path, Access = [(AccessSetting.UiScale, 175), (AccessSetting.ColourSafeHud, 1)],
        }))
        {
            Assert.Equal(175, AccessibilitySettings.Current.UiScale);
            Assert.True(PlayerPrefs.HasKey("Access.ColourSafeHud"));
        }
        // Opened without any Access options, so these values must have been saved by the session
        // before it.
        using var again = new GameScene(data.Path);
        Assert.Equal(175, AccessibilitySettings.Current.UiScale);
        Assert.True(AccessibilitySettings.Current.ColourSafeHud);
    }
}
