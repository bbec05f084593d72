using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Demo mode: after <see cref="IdleSeconds"/> of real time on the start menu without any real
/// input, the built-in rider starts an endless run; the first real input ends it, puts the saved
/// progress back exactly as it was when the demo began and returns to the start menu (the same path
/// as the fail screen's menu button), where the player can start their own run. The store is written
/// once when the demo begins (the player's pending changes) and not again until it is restored, so a
/// quit during a demo leaves the saved progress untouched.</summary>
public sealed class DemoMode
{
    private readonly PlayerPresence player = new();
    private KeyValueSnapshot? saved;
    private bool restoreOnUnload;
    private float idle;
    private GameObject? label;

    public DemoMode(float idleSeconds)
    {
        if (!(idleSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(idleSeconds), "The idle time must be positive.");
        IdleSeconds = idleSeconds;
    }

    /// <summary>Real seconds of no input on the start menu before a demo starts.</summary>
    public float IdleSeconds { get; }

    /// <summary>A demo run is under way.</summary>
    public bool Running { get; private set; }

    /// <summary>Demo runs started in this session.</summary>
    public int Started { get; private set; }

    /// <summary>Start of a frame: ends a running demo on real input, or counts idle time on the start
    /// menu and starts one.</summary>
    public void Watch(AutopilotSystem pilot, float realSeconds)
    {
        bool acted = player.ActedThisFrame();
        if (Running)
        {
            if (acted) Stop(pilot);
            else ShowLabel();
            return;
        }
        if (acted || !OnStartMenu())
        {
            idle = 0f;
            return;
        }
        idle += realSeconds;
        if (idle >= IdleSeconds) Begin(pilot);
    }

    /// <summary>The scene is going away: after a demo ended, the progress is put back now, once the
    /// demo's last frame has run and before the next scene reads it.</summary>
    public void SceneUnloading()
    {
        if (restoreOnUnload) RestoreProgress();
    }

    private void Begin(AutopilotSystem pilot)
    {
        idle = 0f;
        KeyValueStore store = PlayerPrefs.Store;
        store.HoldWrites();
        saved = store.TakeSnapshot();
        pilot.Engage();
        if (!pilot.Menu.PressEndless())
        {
            pilot.Disengage();
            RestoreProgress();
            return;
        }
        Running = true;
        Started++;
        Debug.Log("Demo started");
    }

    private void Stop(AutopilotSystem pilot)
    {
        Running = false;
        pilot.Disengage();
        idle = 0f;
        UIManager? ui = UIManager.instance;
        if (ui is null)
        {
            RestoreProgress();
        }
        else
        {
            restoreOnUnload = true;
            ui.RestartGame();
        }
        Debug.Log("Demo ended");
    }

    private void RestoreProgress()
    {
        restoreOnUnload = false;
        if (saved is null || !PlayerPrefs.IsOpen) return;
        PlayerPrefs.Store.Restore(saved);
        PlayerPrefs.Store.ReleaseWrites();
        saved = null;
    }

    /// <summary>The in-run display's "DemoLabel" tells the onlooker that this is a demo and how to take
    /// over; looked up again whenever a restart has brought in a new scene.</summary>
    private void ShowLabel()
    {
        if (label == null)
        {
            GameObject? panel = UIManager.instance?.GamePanel;
            label = panel?.transform.Find(DemoLabelName)?.gameObject;
            if (label == null) return;
        }
        if (!label.activeSelf) label.SetActive(true);
    }

    /// <summary>Name of the label under the in-run display shown during a demo.</summary>
    public const string DemoLabelName = "DemoLabel";

    private static bool OnStartMenu()
    {
        UIManager? ui = UIManager.instance;
        return ui is not null && Shown(ui.StartPanel) && !Shown(ui.PrivacyPanel) && !Shown(ui.TutorialPanel)
            && !Shown(ui.SettingsPanel) && !Shown(ui.QuitPanel) && !Shown(ui.GamePanel);
    }

    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;
}
