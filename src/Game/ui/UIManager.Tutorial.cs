using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class UIManager
{
    /// <summary>Longest the tutorial card holds the first ride, in real seconds.</summary>
    public const float TutorialSeconds = 8f;

    /// <summary>A key or click this soon after the card appears is the one that started the run.</summary>
    private const float TutorialInputGrace = 0.25f;

    private float tutorialShownFor;
    private Image? tutorialTimer;

    /// <summary>Per frame while the tutorial card shows: its timer bar runs down in real time; any key,
    /// click or touch, or the end of the time, takes the card away and lets the ride go. Escape also
    /// pauses, as in any ride (the Escape step runs after this one).</summary>
    private void TutorialStep()
    {
        tutorialShownFor += Time.unscaledDeltaTime;
        tutorialTimer ??= Descendants.Get<Image>(TutorialPanel, "Fill");
        if (tutorialTimer is not null) tutorialTimer.fillAmount = 1f - tutorialShownFor / TutorialSeconds;
        bool dismissed = tutorialShownFor > TutorialInputGrace && (Input.anyKeyDown || Input.touchCount > 0);
        if (dismissed || tutorialShownFor >= TutorialSeconds) EndTutorial();
    }

    /// <summary>The tutorial card's "RIDE" button: the card goes and the ride starts.</summary>
    public void CloseTutorial()
    {
        if (Showing(TutorialPanel)) EndTutorial();
    }

    private void EndTutorial()
    {
        Hide(TutorialPanel);
        HoldRideForTutorial(false);
    }

    /// <summary>Holds the ride still behind the card (the bicycle as when paused, game time stopped).</summary>
    private void HoldRideForTutorial(bool hold)
    {
        if (bike) bike!.gamePaused = hold;
        Time.timeScale = hold ? 0f : 1f;
    }
}
