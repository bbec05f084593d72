using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Crankset.Tests.Support;

namespace Crankset.Game.Tests.Controls;

/// <summary>Rebound actions in the real scene: the new key drives the action, the old one no longer
/// does, and the bindings are still there after a restart.</summary>
public sealed class RemappingTests
{
    [Fact]
    public void A_rebound_key_drives_its_action_the_old_key_does_not_and_it_survives_a_restart()
    {
        using var data = new TempDirectory();
        using (var scene = GameScene.ReturningPlayer(dataDir: data.Path))
        {
            ControlBindings.Current!.Bind(ControlAction.Brake, KeyCode.Z);
            ControlBindings.Current.Bind(ControlAction.Pedal, KeyCode.K);
            ControlBindings.Current.Bind(ControlAction.Hop, KeyCode.GamepadRB);
            PlayerPrefs.Flush();
        }

        using var restarted = GameScene.ReturningPlayer(dataDir: data.Path);
        controlHub hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        (KeyCode key, Func<bool> acts)[] cases =
        [
            (KeyCode.Z, () => hub.rearBrakeOn),
            (KeyCode.X, () => !hub.rearBrakeOn),
            (KeyCode.K, () => hub.Vertical > 0.5f),
            (KeyCode.W, () => hub.Vertical == 0f),
            (KeyCode.Space, () => Platform.Input.GetKey(KeyCode.Space)),
            (KeyCode.GamepadRB, () => Platform.Input.GetKey(KeyCode.Space)),
        ];
        foreach ((KeyCode key, Func<bool> acts) in cases)
        {
            InputSystem.InjectKeyDown(key);
            restarted.Run(0.5f);
            bool ok = acts();
            InputSystem.InjectKeyUp(key);
            restarted.Run(0.5f);
            Assert.True(ok, $"{key}");
        }
        // Space kept its pad button's place: the hop still answers to Space, and to the new pad button.
        Assert.Equal(KeyCode.GamepadRB, ControlBindings.Current!.Get(ControlAction.Hop, 2));
        Assert.Equal([ControlAction.HoldShift], ControlBindings.Current.Conflicts(ControlAction.Hop));

        ControlBindings.Current.ResetToDefaults();
        Assert.Empty(ControlBindings.Current.Conflicts(ControlAction.Hop));
        Assert.False(PlayerPrefs.HasKey("Controls.Brake"));
    }

    [Theory]
    [InlineData("W UpArrow")]              // two slots
    [InlineData("W UpArrow GamepadQ")]     // unknown name
    [InlineData("GamepadA None None")]     // a pad button in a key slot
    [InlineData("W None Space")]           // a key in the pad slot
    [InlineData("12 None None")]           // a number, not a name
    public void A_damaged_stored_binding_keeps_the_default_with_a_warning(string stored)
    {
        using var data = new TempDirectory();
        PlayerPrefs.Open(data.Path);
        PlayerPrefs.SetString("Controls.Pedal", stored);
        var bindings = new ControlBindings();
        using var log = new LogCapture();
        bindings.Load();
        PlayerPrefs.Close();
        Assert.Equal(KeyCode.W, bindings.Get(ControlAction.Pedal, 0));
        Assert.Equal(KeyCode.UpArrow, bindings.Get(ControlAction.Pedal, 1));
        Assert.Contains(log.Lines, l => l.line.Contains("\"Controls.Pedal\""));
    }
}
