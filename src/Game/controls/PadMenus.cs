using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The game's side of menus with the pad and the keyboard: which button each screen focuses
/// first, that the navigation leaves the game alone while a ride shows (the pad's buttons and the
/// arrows ride then), that the garage keeps its arrow keys for turning the stand, and that B goes
/// back in every menu whatever Pause is bound to.</summary>
public static class PadMenus
{
    /// <summary>Each screen's main button: the privacy notice, the start menu's endless ride, the pause
    /// screen's resume, the level-complete screen's next level, the quit question's stay, the results'
    /// menu, the selection and settings screens' back.</summary>
    public static readonly string[] MainButtons = ["Accept", "Stay", "Resume", "NextLevel", "Endless", "Menu", "Select", "Back"];

    /// <summary>Once per frame from the game flow controller, before its own steps (the pad's tuning too).</summary>
    public static void Update(UIManager ui)
    {
        if (!EngineRuntime.HasCurrent) return;
        PadTuning.Current?.ApplyTo(InputSystem.For(EngineRuntime.Current));
        GamepadMenuNavigation nav = GamepadMenuNavigation.For(EngineRuntime.Current);
        string[] preferred = Showing(ui.SettingsPanel) && ui.settingsPages is SettingsPages pages ? pages.PreferredButtons : MainButtons;
        if (!ReferenceEquals(nav.preferredNames, preferred)) nav.preferredNames = preferred;
        nav.active = !Riding(ui);
        nav.arrowKeys = !Showing(ui.BikeSelector) && !Showing(ui.CharacterSelector);
    }

    /// <summary>B was pressed in a menu this frame.</summary>
    public static bool BackPressed()
        => EngineRuntime.HasCurrent && EngineRuntime.Current.GetSystem<GamepadMenuNavigation>() is { backPressed: true };

    /// <summary>A run is on screen with no menu over it (the tutorial card waits for any key itself).</summary>
    public static bool Riding(UIManager ui)
        => Showing(ui.GamePanel) && !Showing(ui.PausePanel) && !Showing(ui.QuitPanel) && !Showing(ui.CrashPanel)
            && !Showing(ui.EnergyFinishPanel) && !Showing(ui.LevelCompletePanel);

    private static bool Showing(GameObject? panel) => panel is not null && panel.activeInHierarchy;
}
