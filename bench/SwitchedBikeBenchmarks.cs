using BenchmarkDotNet.Attributes;
using Crankset.Engine;
using Crankset.Game;
using Crankset.Packages.Hosting;

namespace Crankset.Benchmarks;

/// <summary>Riding frames after the garage switched the bicycle and rider (as a selection does): the
/// new bicycle must ride without allocating, like the first one, and the old one must be gone.</summary>
[MemoryDiagnoser]
public class SwitchedBikeBenchmarks
{
    private const int FramesPerIteration = 120;
    private RidingSession riding = null!;

    [Params("Bike2", "Bike7")]
    public string Model = "Bike2";

    [GlobalSetup]
    public void Setup()
    {
        riding = new RidingSession();
        GameSession session = riding.Session;
        for (int i = 0; i < 30; i++) session.Tick(1f / 60f);
        PlayerPrefs.SetString(PrefKeys.BikeModel, Model);
        PlayerPrefs.SetString(PrefKeys.PlayerModel, "Girl_Parabole_B");
        BikePlayerManager.instance!.UpdateBikeAndPlayer();
        session.Tick(1f / 60f);
        if (EngineObject.FindObjectsOfType<bicycle_code>().Length != 1) throw new InvalidOperationException("the old bicycle is still there");
        riding.TakeStart();
        for (int i = 0; i < 120; i++) riding.Frame();
    }

    [IterationSetup]
    public void BackToTheStart() => riding.BackToTheStart();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void RidingFrameAfterSwitch()
    {
        for (int i = 0; i < FramesPerIteration; i++) riding.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => riding.Dispose();
}
