using BenchmarkDotNet.Attributes;
using Crankset.Engine;
using Crankset.Game;
using Crankset.Packages.Hosting;

namespace Crankset.Benchmarks;

/// <summary>Frames of the real "Game" scene after a crash at speed: the rider is a ragdoll, the flip
/// watch fades the flip text every frame and the crash screen counts down, with forward still held.
/// The crashed state must not allocate either.</summary>
[MemoryDiagnoser]
public class CrashedFrameBenchmarks
{
    private const int FramesPerIteration = 120;
    private RidingSession riding = null!;
    private GameSession session = null!;
    private controlHub hub = null!;

    [GlobalSetup]
    public void Setup()
    {
        riding = new RidingSession();
        session = riding.Session;
        hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        bicycle_code bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        for (int i = 0; i < 120; i++) Frame();
        bike.crashed = true;
        for (int i = 0; i < 60; i++) Frame(); // the ragdoll is out and the screens are up
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void CrashedFrame()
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
