using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Keeps the ride in progress when the game is left without a run's end: quitting, closing
/// the window or switching away from it saves the bicycle's progress (level crossed, best distance)
/// as a run's end does. The menu and restart buttons save before they reload the scene. Installed
/// once per process; it holds no scene object, it looks the current bicycle up when it is needed.</summary>
public static class LeavingSaver
{
    private static readonly Action onQuit = SaveRide;
    private static readonly Action<bool> onFocus = focused =>
    {
        if (!focused) SaveRide();
    };
    private static bool installed;

    /// <summary>Listens to quitting and to the loss of the focus from now on; a second call does nothing.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Application.quitting += onQuit;
        Application.focusChanged += onFocus;
    }

    /// <summary>Stops listening, as in a fresh process (a new session installs it again).</summary>
    public static void ResetStatics()
    {
        Application.quitting -= onQuit;
        Application.focusChanged -= onFocus;
        installed = false;
    }

    /// <summary>Saves the current bicycle's progress, if a scene with one is loaded and the store open.</summary>
    public static void SaveRide()
    {
        if (!EngineRuntime.HasCurrent || !PlayerPrefs.IsOpen) return;
        GameObject? bicycle = GameObject.FindWithTag("bicycle");
        bicycle?.transform.root.GetComponent<bicycle_code>()?.SaveProgress();
    }
}
