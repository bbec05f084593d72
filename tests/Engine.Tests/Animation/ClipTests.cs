/*
 * Checks keyframe curves and the animation player that applies them to properties of game objects.
 * The curve tests call Evaluate directly. The player tests attach a clip, start it by Play or by
 * activation, then advance time with runtime.Tick, since played values change only as the runtime
 * ticks. Tick counts are chosen so that the elapsed time lands on an easily computed point of a
 * linear curve.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Animation;

public sealed class ClipTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class per test, so a test gets its own runtime, created
    /// before its objects.
    /// </summary>
    private readonly EngineRuntime runtime = new();

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void A_linear_curve_interpolates_and_holds_its_ends(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(t), 4);

    [Fact]
    public void Flat_keys_ease_and_smoothed_keys_pass_through_with_the_neighbours_slope()
    {
        var eased = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, eased.Evaluate(0.5f), 4);
        // With flat ends the curve lags the straight line at first: 3·0.1² − 2·0.1³ = 0.028, well
        // under 0.1.
        Assert.True(eased.Evaluate(0.1f) < 0.1f, "slow start");
        // The keys are passed out of time order on purpose; the curve must sort them, or index 1
        // below would be the wrong key.
        var curve = new AnimationCurve(new Keyframe(2f, 4f), new Keyframe(0f, 0f), new Keyframe(1f, 2f));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.keys.Select(k => k.time));
        // Both neighbouring segments rise by 2 per unit of time, so the smoothed tangent is 2
        // however the two sides are weighted.
        curve.SmoothTangents(1, 0f);
        Assert.Equal(2f, curve.keys[1].outTangent, 4);
        float h = 1e-3f;
        // A central difference measures the slope really evaluated around the key, not just the
        // stored tangent. One decimal allows for float noise divided by the tiny 2h.
        Assert.Equal(2f, (curve.Evaluate(1f + h) - curve.Evaluate(1f - h)) / (2f * h), 1);
    }

    /// <summary>
    /// Builds a half-second clip driving two targets: the child's y from 0 to 2, found by path, and
    /// the player's own x scale from 1 to 3, bound without a path.
    /// </summary>
    private static (GameObject go, Crankset.Engine.Animation player) Player(WrapMode wrap, bool auto = false)
    {
        var go = new GameObject("Label");
        var child = new GameObject("Child");
        child.transform.SetParent(go.transform, false);
        var player = go.AddComponent<Crankset.Engine.Animation>();
        player.playAutomatically = auto;
        player.clip = new AnimationClip
        {
            wrapMode = wrap,
            curves = new[]
            {
                new AnimationCurveBinding { path = "Child", property = "localPosition.y", curve = AnimationCurve.Linear(0f, 0f, 0.5f, 2f) },
                new AnimationCurveBinding { property = "localScale.x", curve = AnimationCurve.Linear(0f, 1f, 0.5f, 3f) },
            },
        };
        return (go, player);
    }

    [Fact]
    public void A_once_clip_plays_reports_playing_and_stops_on_its_last_values()
    {
        (GameObject go, var player) = Player(WrapMode.Once);
        Assert.False(player.isPlaying);
        Assert.True(player.Play());
        Transform child = go.transform.Find("Child")!;
        // 15 ticks are 0.25 s, half the clip, so y is 1 and the scale 2.
        for (int i = 0; i < 15; i++) runtime.Tick(Frame);
        Assert.True(player.isPlaying);
        Assert.Equal(1f, child.localPosition.y, 3);
        Assert.Equal(2f, go.transform.localScale.x, 3);
        // 31 ticks in total pass the 0.5 s end by one, so rounding in the summed time cannot leave
        // the clip still playing.
        for (int i = 0; i < 16; i++) runtime.Tick(Frame);
        Assert.False(player.isPlaying);
        Assert.Equal(2f, child.localPosition.y, 4);
        Assert.Equal(3f, go.transform.localScale.x, 4);
    }

    [Fact]
    public void A_looping_clip_wraps_and_stop_ends_it()
    {
        (GameObject go, var player) = Player(WrapMode.Loop);
        player.Play();
        // 45 ticks are 0.75 s, which wraps to 0.25 s into the second pass, where y is 1 again.
        for (int i = 0; i < 45; i++) runtime.Tick(Frame);
        Assert.True(player.isPlaying);
        Assert.Equal(1f, go.transform.Find("Child")!.localPosition.y, 2);
        player.Stop();
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void A_disabled_player_holds_and_an_automatic_one_starts_when_shown()
    {
        (GameObject go, var player) = Player(WrapMode.Once);
        player.Play();
        player.enabled = false;
        // A full second would finish the clip twice over; disabled, it stays at its start yet
        // still counts as playing.
        for (int i = 0; i < 60; i++) runtime.Tick(Frame);
        Assert.True(player.isPlaying);
        Assert.Equal(0f, go.transform.Find("Child")!.localPosition.y, 4);

        (GameObject hidden, var auto) = Player(WrapMode.Once, auto: true);
        hidden.SetActive(false);
        runtime.Tick(Frame);
        Assert.False(auto.isPlaying);
        hidden.SetActive(true);
        // No tick runs after the activation, so playback has to start within SetActive itself.
        Assert.True(auto.isPlaying);
    }

    [Fact]
    public void A_pitch_curve_turns_past_ninety_degrees_without_flipping()
    {
        var go = new GameObject("Crank");
        var player = go.AddComponent<Crankset.Engine.Animation>();
        player.clip = new AnimationClip
        {
            wrapMode = WrapMode.Once,
            curves = new[] { new AnimationCurveBinding { property = "localEulerAngles.x", curve = AnimationCurve.Linear(0f, 0f, 1f, 360f) } },
        };
        player.Play();
        for (int i = 0; i < 30; i++) runtime.Tick(Frame);
        // 30 ticks reach 180 degrees. Rotations are compared by angle because different Euler
        // triples can describe the same rotation.
        Assert.True(Quaternion.Angle(Quaternion.Euler(180f, 0f, 0f), go.transform.localRotation) < 0.5f);
    }

    [Fact]
    public void The_alpha_of_a_ui_graphic_can_fade()
    {
        var go = new GameObject("Flip");
        var image = go.AddComponent<Image>();
        var player = go.AddComponent<Crankset.Engine.Animation>();
        player.clip = new AnimationClip { curves = new[] { new AnimationCurveBinding { property = "color.a", curve = AnimationCurve.Linear(0f, 1f, 1f, 0f) } } };
        player.Play();
        for (int i = 0; i < 30; i++) runtime.Tick(Frame);
        Assert.Equal(0.5f, image.color.a, 2);
    }
}
