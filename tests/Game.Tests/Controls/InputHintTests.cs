/*
 * Tests InputHint.Expand on its own with a private ControlBindings, then the texts it leads to in
 * a running scene. There an injected key or pad button decides which device the hints name, and a
 * changed binding or setting shows up only after some frames have run.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Controls;

/// <summary>Hints name the player's own controls, and switch between keys and pad buttons with the device in use.</summary>
public sealed class InputHintTests
{
    [Fact]
    public void Placeholders_become_the_bound_keys_or_pad_button()
    {
        var bindings = new ControlBindings();
        bindings.Set(ControlAction.Brake, 0, KeyCode.Z);
        // Slot 2 holds the pad button and the slots before it hold keys. An action with no pad
        // button shows a dash.
        bindings.Set(ControlAction.Pause, 2, KeyCode.None);
        (string template, bool pad, string expected)[] cases =
        [
            ("{Pedal} pedal", false, "W ↑ pedal"),
            ("{Brake} brake", false, "Z brake"),
            ("{Brake} brake", true, "LB brake"),
            ("{Pause} pause", true, "— pause"),
            ("{Nothing} {0} {Brake", false, "{Nothing} {0} {Brake"),
        ];
        // Unknown names, numbers and an unclosed brace come back exactly as written, without an
        // exception.
        foreach ((string template, bool pad, string expected) in cases)
            Assert.Equal(expected, InputHint.Expand(template, bindings, pad));
    }

    [Fact]
    public void The_ride_hint_shows_pad_buttons_while_the_pad_is_used_and_keys_again_after_a_key()
    {
        using var scene = GameScene.Riding();
        scene.Run(1f);
        Text hint = Descendants.TextUnder(UIManager.instance!.TouchControlsRig, "KeyHint")!;
        Assert.StartsWith("W ↑ pedal", hint.text);

        InputSystem.InjectKeyDown(KeyCode.GamepadLB);
        scene.Run(0.2f);
        InputSystem.InjectKeyUp(KeyCode.GamepadLB);
        scene.Run(0.2f);
        Assert.StartsWith("RT pedal · L-stick lean", hint.text);
        Assert.Contains("LB brake", hint.text);

        ControlBindings.Current!.Set(ControlAction.Brake, 0, KeyCode.Z);
        // X no longer brakes after the rebinding; it is pressed only to make the keyboard the
        // device in use again.
        InputSystem.InjectKeyDown(KeyCode.X);
        scene.Run(0.2f);
        InputSystem.InjectKeyUp(KeyCode.X);
        scene.Run(0.2f);
        Assert.Contains("Z brake", hint.text);
    }

    [Fact]
    public void The_tutorial_card_says_tap_instead_of_hold_while_pedalling_is_a_toggle()
    {
        // A plain scene instead of a returning player, because the tutorial card has to open here.
        using var game = new GameScene();
        game.Run(0.1f);
        UIManager.instance!.StartEndless();
        game.Run(0.5f);
        GameObject card = UIManager.instance.TutorialPanel!;
        Assert.True(card.activeSelf);
        // Reads the texts afresh on each call and joins them, so one DoesNotContain covers the
        // hints of the whole card.
        string Hints() => string.Join(" | ", card.GetComponentsInChildren<InputHint>().Select(h => h.GetComponent<Text>()!.text));
        Assert.Contains("Hold W ↑ to pedal", Hints());
        Assert.Contains("let go of it", Hints());

        AccessibilitySettings.Current.PedalToggle = true;
        game.Run(0.2f);
        Assert.Contains("Tap W ↑ to pedal or stop", Hints());
        Assert.Contains("tap W ↑ to stop", Hints());
        Assert.DoesNotContain("Hold", Hints());
        Assert.DoesNotContain("let go", Hints());

        // Switching back must restore the old wording, so the hint has to follow the setting in
        // both directions.
        AccessibilitySettings.Current.PedalToggle = false;
        game.Run(0.2f);
        Assert.Contains("Hold W ↑ to pedal", Hints());
    }
}
