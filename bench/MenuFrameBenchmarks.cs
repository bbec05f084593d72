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

    [Params("StartMenu", "Garage", "LevelList", "Achievements", "Settings", "SettingsControls", "SettingsAccessibility", "Replays")]
    public string Screen { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        menus = new RidingSession(startEndless: false);
        for (int i = 0; i < 30; i++) menus.Session.Tick(1f / 60f);
        UIManager ui = UIManager.instance!;
        switch (Screen)
        {
            case "Garage": ui.SelectionPanel(); break;
            case "LevelList": ui.CheckLevelsLock(); break;
            case "Achievements": ui.Achievements(); break;
            case "Settings": ui.Settings(); break;
            case "SettingsControls": ui.Settings(); ui.ShowSettingsPage("controls"); break;
            case "SettingsAccessibility": ui.Settings(); ui.ShowSettingsPage("accessibility"); break;
            case "Replays": ReplaysScreen.instance!.Open(); break;
        }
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
