using BenchmarkDotNet.Attributes;
using Crankset.Engine;

namespace Crankset.Benchmarks;

/// <summary>Every session is recorded, so recording a frame must allocate nothing: a minute of frames
/// (quiet, or with the mouse moving every frame) and ten busy minutes, where the only allocations are
/// the fixed 60 KB frame chunks and 80 KB pose blocks, never a buffer that doubles and copies.</summary>
[MemoryDiagnoser]
public class ReplayRecorderBenchmarks
{
    private const int Minute = 3600, TenMinutes = 36000;
    private readonly InputState quiet = new(), busy = new();
    private ReplayRecorder recorder = new();

    [GlobalSetup]
    public void Setup()
    {
        quiet.keysHeld[(int)KeyCode.UpArrow] = true;
        busy.keysHeld[(int)KeyCode.UpArrow] = true;
        busy.mousePresent = true;
    }

    [IterationSetup]
    public void FreshRecorder() => recorder = new ReplayRecorder();

    [Benchmark(OperationsPerInvoke = Minute)]
    public void QuietFrames()
    {
        for (int f = 0; f < Minute; f++)
        {
            recorder.Frame(1f / 60f, quiet);
            if (f % 6 == 0) recorder.AddPose(f * 0.1f, 1f, 0f);
        }
    }

    [Benchmark(OperationsPerInvoke = Minute)]
    public void MouseMovingEveryFrame() => Busy(Minute);

    [Benchmark(OperationsPerInvoke = TenMinutes)]
    public void TenBusyMinutes() => Busy(TenMinutes);

    private void Busy(int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            busy.mousePosition = new Vector2(f % 1280, f % 720);
            recorder.Frame(1f / 60f, busy);
            if (f % 6 == 0) recorder.AddPose(f * 0.1f, 1f, 0f);
        }
    }
}
