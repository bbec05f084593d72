using BenchmarkDotNet.Attributes;
using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Benchmarks;

/// <summary>Frames of the bike screen while its carousel turns: the turning animation, the select
/// button's refresh and the preview camera's scene. A frame of the garage must not allocate.</summary>
[MemoryDiagnoser]
public class GarageFrameBenchmarks
{
    private const int FramesPerIteration = 120;
    private RidingSession riding = null!;
    private IItemSelector bikes = null!;
    private int turn;

    [GlobalSetup]
    public void Setup()
    {
        riding = new RidingSession();
        for (int i = 0; i < 30; i++) riding.Session.Tick(1f / 60f);
        UIManager.instance!.SelectionPanel();
        bikes = UIManager.instance.BikeSelector!.GetComponent<IItemSelector>()!;
        for (int i = 0; i < 60; i++) riding.Session.Tick(1f / 60f);
    }

    /// <summary>A press of Next (its one-off label updates are not frames of the animation).</summary>
    [IterationSetup]
    public void Turn() => bikes.TurnTo(++turn);

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void TurningGarageFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) riding.Session.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => riding.Dispose();
}
