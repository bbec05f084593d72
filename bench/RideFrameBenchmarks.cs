using BenchmarkDotNet.Attributes;

namespace Crankset.Benchmarks;

/// <summary>Frames of the real "Game" scene while the bicycle rides the flat start of the test track
/// with forward held: every component, physics, animation and UI layout, no window. Riding must not
/// allocate. Each iteration puts the bicycle back at the start so it never reaches the jumps.</summary>
[MemoryDiagnoser]
public class RideFrameBenchmarks
{
    private const int FramesPerIteration = 120;
    private RidingSession riding = null!;

    [GlobalSetup]
    public void Setup()
    {
        riding = new RidingSession();
        riding.TakeStart();
        for (int i = 0; i < 120; i++) riding.Frame();
    }

    [IterationSetup]
    public void BackToTheStart() => riding.BackToTheStart();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void RidingFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) riding.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        riding.Dispose();
    }
}
