using BenchmarkDotNet.Attributes;

namespace Crankset.Benchmarks;

/// <summary>Frames of the real "Game" scene after a crash at speed: the rider is a ragdoll, the flip
/// watch fades the flip text every frame and the crash screen counts down, with forward still held.
/// The crashed state must not allocate either.</summary>
[MemoryDiagnoser]
public class CrashedFrameBenchmarks
{
    private const int FramesPerIteration = 120;
    private RidingSession riding = null!;

    [GlobalSetup]
    public void Setup()
    {
        riding = new RidingSession();
        riding.TakeStart();
        for (int i = 0; i < 120; i++) riding.Frame();
        riding.Bike.crashed = true;
        for (int i = 0; i < 60; i++) riding.Frame(); // the ragdoll is out and the screens are up
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void CrashedFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) riding.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        riding.Dispose();
    }
}
