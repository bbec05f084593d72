using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Controls;

/// <summary>Pedalling by toggle in the real scene: a press starts it and it keeps going with nothing
/// held, the next press stops it, with keys and with the pad; without the setting pedalling is held.</summary>
public sealed class PedalToggleTests
{
    private const float Pedalling = 1f / keyboardControls.ForwardDamping;

    [Theory]
    // press, release, (pedalling after the release?), press again, release, (pedalling after?)
    [InlineData("0.5 W down\n0.7 W up\n1.5 W down\n1.7 W up", true, true, false)]
    [InlineData("0.5 up down\n0.7 up up\n1.5 up down\n1.7 up up", true, true, false)]
    [InlineData("0.5 axis RightTrigger 1\n0.7 axis RightTrigger 0\n1.5 axis RightTrigger 0.8\n1.7 axis RightTrigger 0", true, true, false)]
    [InlineData("0.5 axis LeftY 1\n0.7 axis LeftY 0\n1.5 axis LeftY 1\n1.7 axis LeftY 0", true, true, false)]
    [InlineData("0.5 W down\n0.7 W up\n1.5 S down\n1.7 S up", true, true, false)]   // sitting back stops it
    [InlineData("0.5 W down\n0.7 W up\n1.5 W down\n1.7 W up", false, false, false)] // held: a release stops
    public void A_press_starts_pedalling_and_the_next_stops_it(string script, bool toggle, bool afterFirst, bool afterSecond)
    {
        using var scene = new GameScene(input: InputScript.Parse(script, "pedal.txt"), beforeLoad: dir =>
        {
            PlayerPrefs.Open(dir);
            SavedPrefs.SetBool(PrefKeys.Privacy, true);
            SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
            PlayerPrefs.SetInt("Access.PedalToggle", toggle ? 1 : 0);
            PlayerPrefs.Close();
        });
        UIManager.endless = true;
        controlHub hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        scene.Run(0.65f);
        Assert.True(hub.Vertical > 0.2f, "pressing pedals");
        scene.Run(0.75f);
        Assert.Equal(afterFirst, hub.Vertical >= Pedalling - 1e-4f);
        scene.Run(0.8f);
        Assert.Equal(afterSecond, hub.Vertical > 0f);
    }

    [Fact]
    public void Switching_the_toggle_on_during_a_ride_takes_effect_at_once_and_a_held_key_does_not_latch()
    {
        using var scene = GameScene.Riding(input: InputScript.Parse("0.2 W down\n1.0 W up\n1.5 W down\n1.6 W up", "pedal.txt"));
        controlHub hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        scene.Run(0.5f);
        AccessibilitySettings.Current.PedalToggle = true;
        scene.Run(0.2f);
        Assert.Equal(0f, MathF.Max(0f, hub.Vertical));   // held when switched on: not a press
        scene.Run(0.9f);
        Assert.Equal(Pedalling, hub.Vertical, 4);       // the press at 1.5 latched it
        AccessibilitySettings.Current.PedalToggle = false;
        scene.Run(0.1f);
        Assert.Equal(0f, MathF.Max(0f, hub.Vertical));
    }
}
