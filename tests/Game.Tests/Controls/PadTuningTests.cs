using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Controls;

/// <summary>The sticks' dead zone and response curve as settings: stepped on the Controls page, applied
/// to the input layer, kept over a restart, and a damaged stored value read as the default.</summary>
public sealed class PadTuningTests
{
    [Fact]
    public void The_page_steps_the_dead_zone_and_curve_within_their_steps_and_they_shape_the_sticks_after_a_restart()
    {
        using var data = new TempDirectory();
        using (var scene = GameScene.ReturningPlayer(dataDir: data.Path))
        {
            var ui = UIManager.instance!;
            scene.Run(0.5f);
            ui.Settings();
            ui.ShowSettingsPage("Controls");
            scene.Run(0.1f);
            void Click(string name)
            {
                Descendants.FindObject(ui.SettingsPanel, name)!.GetComponent<Button>()!.onClick.Invoke();
                scene.Run(1f / 60f);
            }
            Click("DeadZoneUp");
            Click("DeadZoneUp");
            for (int i = 0; i < 4; i++) Click("CurveDown");
            Assert.Equal("30 %", Descendants.TextUnder(ui.SettingsPanel, "DeadZoneValue")!.text);
            Assert.Equal("×1.00", Descendants.TextUnder(ui.SettingsPanel, "CurveValue")!.text);
            PlayerPrefs.Flush();
        }

        using var restarted = GameScene.ReturningPlayer(dataDir: data.Path);
        restarted.Run(0.2f);
        InputSystem input = InputSystem.For(restarted.Runtime);
        Assert.Equal(0.30f, input.gamepadDeadZone, 3);
        Assert.Equal(1f, input.gamepadResponseExponent, 3);
        // A stick at 0.25 is inside the wider dead zone; at 0.65 the straight curve gives exactly half.
        (float raw, float shaped)[] sticks = [(0.25f, 0f), (0.65f, 0.5f)];
        foreach ((float raw, float shaped) in sticks)
        {
            InputSystem.InjectGamepadAxis(GamepadAxis.LeftX, raw);
            restarted.Run(0.1f);
            Assert.Equal(shaped, Input.GetGamepadAxis(GamepadAxis.LeftX), 3);
        }
    }

    [Theory]
    [InlineData(PadTuning.DeadZoneKey, 20)]   // not one of the steps
    [InlineData(PadTuning.CurveKey, -150)]
    public void A_stored_value_off_the_steps_reads_as_the_default_with_a_warning(string key, int stored)
    {
        using var data = new TempDirectory();
        PlayerPrefs.Open(data.Path);
        PlayerPrefs.SetInt(key, stored);
        var tuning = new PadTuning();
        using var log = new LogCapture();
        tuning.Load();
        PlayerPrefs.Close();
        Assert.Equal(PadTuning.DefaultDeadZone, tuning.deadZone);
        Assert.Equal(PadTuning.DefaultCurve, tuning.curve);
        Assert.Contains(log.Lines, l => l.line.Contains($"\"{key}\""));
    }
}
