using Crankset.Engine;

namespace Crankset.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-5f, 20f)]   // held before the first key
    [InlineData(0f, 20f)]
    [InlineData(50f, 10.5f)] // flat tangents: the midpoint is the mean
    [InlineData(100f, 1f)]
    [InlineData(250f, 1f)]   // held after the last key
    public void Evaluates_between_and_outside_its_keys(float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(100f, 1f), new Keyframe(0f, 20f));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Tangents_along_the_slope_make_it_a_straight_line_and_an_empty_curve_reads_zero()
    {
        var line = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 2f, 2f, 2f));
        Assert.Equal(0.5f, line.Evaluate(0.25f), 4);
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }
}
