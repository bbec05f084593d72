using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The built-in rider's hands on the crash screens: it clicks a screen's buttons as a player's
/// click would (through the button, so a button that cannot be pressed does nothing). With coins
/// enough it revives for coins; otherwise it skips the countdown and presses the fail screen's
/// restart. At the end of a classic level it presses next. It waits a moment between clicks, as a
/// player reads the screen.</summary>
public sealed class MenuPlayer
{
    /// <summary>Pause before each click, s of real time.</summary>
    public const float ReadSeconds = 0.6f;

    private readonly PointerEventData click = new(0);
    private float shownFor;

    /// <summary>Clicks made (for tests and reports).</summary>
    public int Clicks { get; private set; }

    /// <summary>One frame: acts on whichever crash, level-complete or tutorial screen shows. Returns true while one shows.</summary>
    public bool Play(float frameSeconds)
    {
        UIManager? ui = UIManager.instance;
        GameObject? screen = ui is null ? null : Shown(ui.CrashPanel) ? ui.CrashPanel : Shown(ui.EnergyFinishPanel) ? ui.EnergyFinishPanel
            : Shown(ui.LevelCompletePanel) ? ui.LevelCompletePanel : Shown(ui.TutorialPanel) ? ui.TutorialPanel : null;
        if (screen is null)
        {
            shownFor = 0f;
            return false;
        }
        shownFor += frameSeconds;
        if (shownFor < ReadSeconds) return true;

        if (TryClick(Descendants.Get<Button>(screen, "TutorialRide")) ||
            TryClick(Descendants.Get<Button>(screen, "NextLevel")) ||
            TryClick(Descendants.Get<Button>(screen, "CoinRevive")) ||
            TryClick(Descendants.Get<Button>(screen, "Skip")) ||
            TryClick(Descendants.Get<Button>(screen, "Restart")))
        {
            shownFor = 0f;
        }
        return true;
    }

    /// <summary>Starts an endless run from the start menu through its button; false when it is not there.</summary>
    public bool PressEndless()
    {
        UIManager? ui = UIManager.instance;
        return ui is not null && Shown(ui.StartPanel) && TryClick(Descendants.Get<Button>(ui.StartPanel, "Endless"));
    }

    private bool TryClick(Button? button)
    {
        if (button is null || !button.gameObject.activeInHierarchy || !button.interactable) return false;
        click.button = InputButton.Left;
        button.OnPointerClick(click);
        Clicks++;
        return true;
    }

    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;
}
