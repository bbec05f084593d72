using BenchmarkDotNet.Attributes;
using Crankset.Game;

namespace Crankset.Benchmarks;

/// <summary>Frames of the real "Game" scene on each menu screen, idle (the demo that starts after a
/// while on the start menu is off): the screen's own updates, the canvas pass and the world behind
/// it. A menu frame must not allocate.</summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    private const int FramesPerIteration = 120;
    private RidingSession menus = null!;

    [ParamsSource(nameof(Screens))]
    public string Screen { get; set; } = "";

    public static IEnumerable<string> Screens => MenuScreens.Names;

    [GlobalSetup]
    public void Setup()
    {
        menus = new RidingSession(startEndless: false);
        for (int i = 0; i < 30; i++) menus.Session.Tick(1f / 60f);
        MenuScreens.Open(Screen);
        for (int i = 0; i < 300; i++) menus.Session.Tick(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void MenuFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) menus.Session.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => menus.Dispose();
}
