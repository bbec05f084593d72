using Crankset.Engine;
using Crankset.Tests.Support;
using Xunit;

namespace Crankset.Game.Tests.World;

/// <summary>The checkpoint on its own, with a bare slider and hand-made track pieces, where the
/// real scene's track is in the way of the case.</summary>
public sealed class LevelChangeFixtureTests : IDisposable
{
    private readonly TempDirectory data = new();
    private readonly EngineRuntime runtime = new();

    public LevelChangeFixtureTests() => PlayerPrefs.Open(data.Path);

    public void Dispose()
    {
        PlayerPrefs.Close();
        data.Dispose();
    }

    private static LevelChange Checkpoint(Vector3 scenePosition, Slider? slider = null, Transform? bike = null)
    {
        var go = new GameObject("Checkpoint") { tag = "LevelCheckpoint" };
        go.transform.position = scenePosition;
        var levels = go.AddComponent<LevelChange>();
        levels.levelSlider = slider;
        levels.bike = bike;
        return levels;
    }

    private static GameObject Piece(string name, float y, float fromZ, float toZ, string layer = "Track", string? firstChild = null)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(layer) };
        go.AddComponent<EdgeCollider>().points = [new Vector2(fromZ, y), new Vector2(toZ, y)];
        if (firstChild is not null) new GameObject(firstChild).transform.SetParent(go.transform, false);
        return go;
    }

    [Theory]
    // A loop piece under the checkpoint: step back 50 and settle on the plain track there.
    [InlineData(10f, "LoopEnd", 0f, 350f)]
    // Any other first child: settle on the piece itself.
    [InlineData(10f, "Ramp", 5f, 400f)]
    // From below, the ray up finds the loop, and from the stepped-back place the plain track above.
    [InlineData(-10f, "LoopEnd", 0f, 350f)]
    public void The_checkpoint_settles_on_the_track_and_steps_back_off_a_loop(float startY, string firstChild, float settledY, float settledZ)
    {
        Piece("Loop", 5f, 380f, 420f, firstChild: firstChild);
        Piece("Plain", 0f, 300f, 390f);
        LevelChange levels = Checkpoint(new Vector3(3f, startY, 0f));
        runtime.Tick(1f / 60f);
        runtime.Tick(1f / 60f);
        Assert.True(levels.checkpointFound);
        Assert.Equal(new Vector3(0f, settledY, settledZ), levels.transform.position);
    }

    [Fact]
    public void Without_a_track_surface_in_reach_the_checkpoint_keeps_looking_and_settles_once_one_appears()
    {
        Piece("Scenery", 0f, 300f, 500f, "Default");
        LevelChange levels = Checkpoint(new Vector3(0f, 2f, 0f));
        for (int i = 0; i < 5; i++) runtime.Tick(1f / 60f);
        Assert.False(levels.checkpointFound);
        Assert.Equal(new Vector3(0f, 2f, 400f), levels.transform.position);

        Piece("Track", -3f, 300f, 500f);
        runtime.Tick(1f / 60f);
        runtime.Tick(1f / 60f);
        Assert.True(levels.checkpointFound);
        Assert.Equal(new Vector3(0f, -3f, 400f), levels.transform.position);
    }

    [Fact]
    public void The_slider_moves_forward_only_in_fiftieths_with_halves_rounded_to_even()
    {
        var slider = new GameObject("Slider").AddComponent<Slider>();
        var bike = new GameObject("Bike").transform;
        // The checkpoint stands 400 units from the origin (the previous checkpoint at start-up): a
        // fiftieth is 8 units of distance.
        Checkpoint(Vector3.zero, slider, bike);
        (float bikeZ, float shown)[] ride =
        [
            (-100f, 0f),    // farther away than the span: progress below 0, left alone
            (100f, 0.24f),  // 300 to go: 37.5 fiftieths, the tie goes to 38
            (108f, 0.28f),  // 292 to go: 36.5 goes to 36, not 37
            (50f, 0.28f),   // rolling back never lowers it
            (111f, 0.28f),  // 289 to go: 36.125 rounds back to 36
            (400f, 1f),
        ];
        foreach ((float bikeZ, float shown) in ride)
        {
            bike.position = new Vector3(0f, 0f, bikeZ);
            runtime.Tick(1f / 60f);
            Assert.Equal(shown, slider.value, 5);
        }
    }
}
