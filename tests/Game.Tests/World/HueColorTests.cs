/*
 * Checks the hue colours and their order, and the component that gives one colour to both the sky
 * and the fog. The hue tests only call static lookups, while the component's test builds a runtime
 * and a tagged camera and ticks one frame so that the component starts.
 */
using Crankset.Engine;
using Xunit;
using Hue = Crankset.Game.HueColor.HueColorNames;

namespace Crankset.Game.Tests.World;

public sealed class HueColorTests
{
    [Fact]
    public void Orange_is_254_161_0_and_converts_by_dividing_each_channel_by_255()
    {
        Assert.Equal(new Color32(254, 161, 0, 255), HueColor.HueColorValue(Hue.Orange));
        // The assignment converts bytes to floats: 254 / 255 = 0.99608 and 161 / 255 = 0.63137.
        Color orange = HueColor.HueColorValue(Hue.Orange);
        Assert.Equal(0.99608f, orange.r, 5);
        Assert.Equal(0.63137f, orange.g, 5);
        Assert.Equal(0f, orange.b);
        Assert.Equal(1f, orange.a);
    }

    [Fact]
    public void The_hues_run_in_ascending_order_of_value_from_aqua_to_orange()
    {
        Assert.Equal([Hue.Aqua, Hue.Blue, Hue.Navy, Hue.Purple, Hue.Pink, Hue.Red, Hue.Orange], HueColor.NamesAscending);
        Assert.Equal(new Color32(0, 201, 254, 255), HueColor.HueColorValue(HueColor.NamesAscending[0]));
    }
}

public sealed class LevelColorChangeTests
{
    [Fact]
    public void A_fixed_environment_colour_goes_to_the_sky_and_the_fog_when_its_object_starts()
    {
        var runtime = new EngineRuntime();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var purple = new Color(0.56f, 0f, 1f, 1f);
        new GameObject("Look").AddComponent<levelcolorchange>().environment = purple;
        // Black differs from the purple expected later, so a leftover fog colour cannot satisfy
        // the check.
        RenderSettings.fogColor = Color.black;

        runtime.Tick(1f / 60f);
        Assert.Equal(purple, camera.backgroundColor);
        Assert.Equal(purple, RenderSettings.fogColor);
    }
}
