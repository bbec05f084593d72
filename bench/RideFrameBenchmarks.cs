using BenchmarkDotNet.Attributes;
using Crankset.Engine;
using Crankset.Game;
using Crankset.Packages.Hosting;

namespace Crankset.Benchmarks;

/// <summary>Frames of the real "Game" scene while the bicycle rides the flat start of the test track
/// with forward held: every component, physics, animation and UI layout, no window. Riding must not
/// allocate. Each iteration puts the bicycle back at the start so it never reaches the jumps.</summary>
[MemoryDiagnoser]
public class RideFrameBenchmarks
{
    private const int FramesPerIteration = 120;
    private RidingSession riding = null!;
    private GameSession session = null!;
    private controlHub hub = null!;
    private bicycle_code bike = null!;
    private Vector3 start;

    [GlobalSetup]
    public void Setup()
    {
        riding = new RidingSession();
        session = riding.Session;
        hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        start = bike.transform.position + Vector3.up * 0.2f;
        for (int i = 0; i < 120; i++) Frame();
    }

    [IterationSetup]
    public void BackToTheStart()
    {
        bike.crashLocation = start;
        hub.restartBike = true;
        session.Tick(1f / 60f);
        hub.restartBike = false;
        for (int i = 0; i < 60; i++) Frame();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void RidingFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) Frame();
    }

    private void Frame()
    {
        hub.Vertical = 0.9f;
        session.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        riding.Dispose();
    }
}
