using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Ui;

/// <summary>The colour-blind-safe HUD: heat and energy are told apart by pattern and label as well as by
/// a colour pair that stays apart for the common colour blindnesses; off, the scene's look comes back,
/// and the ride is the same either way.</summary>
public sealed class ColourSafeHudTests
{
    // Linear-RGB simulations of full protanopia, deuteranopia and tritanopia.
    private static readonly (string kind, float[,] m)[] Blindness =
    [
        ("protanopia", new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } }),
        ("deuteranopia", new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } }),
        ("tritanopia", new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } }),
    ];

    [Fact]
    public void Heat_and_energy_differ_by_pattern_label_and_a_safe_colour_pair_and_off_restores_the_scene()
    {
        using var game = GameScene.Riding();
        game.Run(1f);
        Image heat = GameObject.Find("GamePanel/BodyHeatSlider/Fill")!.GetComponent<Image>()!;
        Image energy = GameObject.Find("GamePanel/Energy/EnergyBar/Fill")!.GetComponent<Image>()!;
        Text heatLabel = GameObject.Find("GamePanel/HeatLabel")!.GetComponent<Text>()!;
        Text energyLabel = GameObject.Find("GamePanel/Energy/Label")!.GetComponent<Text>()!;
        var plain = (heat.sprite, heat.color, energy.sprite, energy.color, heatLabel.text, energyLabel.text);
        // The scene's own pair runs together for a red-green colour blindness: the fault the setting mends.
        Assert.True(Apart(heat.color, energy.color, Blindness[1].m) < 0.3f);

        AccessibilitySettings.Current.ColourSafeHud = true;
        game.Run(0.05f);
        Assert.NotNull(heat.sprite?.texture);
        Assert.NotNull(energy.sprite?.texture);
        Assert.NotEqual(heat.sprite, energy.sprite);
        Assert.Contains("HEAT", heatLabel.text);
        Assert.Contains("ENERGY", energyLabel.text);
        Assert.NotEqual(heatLabel.text[0], energyLabel.text[0]);
        Assert.Equal(heat.color, heatLabel.color);
        Assert.Equal(energy.color, energyLabel.color);
        foreach ((string kind, float[,] m) in Blindness)
            Assert.True(Apart(heat.color, energy.color, m) > 0.5f, $"heat and energy run together for {kind}");

        AccessibilitySettings.Current.ColourSafeHud = false;
        game.Run(0.05f);
        Assert.Equal(plain, (heat.sprite, heat.color, energy.sprite, energy.color, heatLabel.text, energyLabel.text));
    }

    [Fact]
    public void The_presentation_settings_leave_the_ride_as_it_was()
    {
        ulong Ride(bool on)
        {
            using var game = new GameScene(autopilot: true);
            if (on)
                foreach (AccessSetting s in new[] { AccessSetting.ColourSafeHud, AccessSetting.ReducedFlashing, AccessSetting.HighContrastTrack, AccessSetting.SteadyCamera })
                    AccessibilitySettings.Current.Set(s, true);
            game.Run(20f);
            return StateHash.Compute(game.Runtime);
        }
        Assert.Equal(Ride(false), Ride(true));
    }

    /// <summary>Distance in linear RGB between two colours as seen with <paramref name="m"/>.</summary>
    private static float Apart(Color a, Color b, float[,] m)
    {
        float[] da = [Linear(a.r) - Linear(b.r), Linear(a.g) - Linear(b.g), Linear(a.b) - Linear(b.b)];
        float sum = 0f;
        for (int i = 0; i < 3; i++)
        {
            float d = 0f;
            for (int j = 0; j < 3; j++) d += m[i, j] * da[j];
            sum += d * d;
        }
        return MathF.Sqrt(sum);
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
