using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The game's side of menus with the pad: which button each screen focuses first, and that the
/// pad leaves the menus alone while a ride shows (its buttons ride then).</summary>
public static class PadMenus
{
    /// <summary>Each screen's main button: the privacy notice, the start menu's endless ride, the pause
    /// screen's resume, the level-complete screen's next level, the quit question's stay, the results'
    /// menu, the selection and settings screens' back.</summary>
    public static readonly string[] MainButtons = ["Accept", "Stay", "Resume", "NextLevel", "Endless", "Menu", "Select", "Back"];

    /// <summary>Once per frame from the game flow controller: the pad drives the menus unless the in-run
    /// display shows.</summary>
    public static void Update(GameObject? gamePanel)
    {
        if (!EngineRuntime.HasCurrent) return;
        GamepadMenuNavigation nav = GamepadMenuNavigation.For(EngineRuntime.Current);
        if (!ReferenceEquals(nav.preferredNames, MainButtons)) nav.preferredNames = MainButtons;
        nav.active = gamePanel is null || !gamePanel.activeInHierarchy;
    }
}
