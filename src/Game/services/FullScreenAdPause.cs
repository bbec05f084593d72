using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Holds the game still while a full-screen ad covers it, as the pause screen does: game
/// time stops (time scale 0, the bicycle marked paused so it does not set the scale back), and all
/// game audio pauses. <see cref="End"/> puts back exactly what <see cref="Begin"/> found, so an ad
/// shown over a paused run leaves it paused and one shown in slow motion returns to slow motion.
/// Main thread only.</summary>
public sealed class FullScreenAdPause
{
    private bool active;
    private float timeScale;
    private bool audioPaused;
    private bicycle_code? bike;
    private bool bikePaused;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public bool Active => active;

    /// <summary>Stops the game; does nothing if it is already stopped for an ad.</summary>
    public void Begin()
    {
        if (active) return;
        active = true;
        timeScale = Time.timeScale;
        audioPaused = AudioListener.pause;
        bike = GameObject.FindWithTag("bicycle")?.transform.root.GetComponent<bicycle_code>();
        bikePaused = bike is not null && bike.gamePaused;
        if (bike is not null) bike.gamePaused = true;
        Time.timeScale = 0f;
        AudioListener.pause = true;
    }

    /// <summary>Lets the game go on as it was before <see cref="Begin"/>; nothing if no ad stopped it.</summary>
    public void End()
    {
        if (!active) return;
        active = false;
        Time.timeScale = timeScale;
        AudioListener.pause = audioPaused;
        // A bicycle replaced while the ad showed (a scene load) starts unpaused by itself.
        if (bike) bike!.gamePaused = bikePaused;
        bike = null;
    }
}
