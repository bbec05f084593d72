using Crankset.Game;

namespace Crankset.Benchmarks;

/// <summary>The menu screens the benchmarks and the allocation probe measure, each opened as its
/// button would open it from the start menu.</summary>
internal static class MenuScreens
{
    public static readonly string[] Names =
        ["start menu", "garage", "level list", "achievements", "settings", "settings controls", "settings access", "replays"];

    public static void Open(string name)
    {
        UIManager ui = UIManager.instance!;
        switch (name)
        {
            case "start menu": break;
            case "garage": ui.SelectionPanel(); break;
            case "level list": ui.CheckLevelsLock(); break;
            case "achievements": ui.Achievements(); break;
            case "settings": ui.Settings(); break;
            case "settings controls": ui.Settings(); ui.ShowSettingsPage("controls"); break;
            case "settings access": ui.Settings(); ui.ShowSettingsPage("accessibility"); break;
            case "replays": ReplaysScreen.instance!.Open(); break;
            default: throw new ArgumentException($"no menu screen \"{name}\"", nameof(name));
        }
    }
}
