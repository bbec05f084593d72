using Crankset.Engine;

namespace Crankset.Game;

/// <summary>On the touch-controls rig, for a desktop: the on-screen sticks and buttons show only while
/// a pointer or a touch is being used to ride, and never over a menu; while the keyboard rides, a
/// small key hint shows instead. A press that lands on no widget during a ride switches to the
/// on-screen controls; a key press (with no pointer held) switches back. The rig's own input
/// components stay active either way, so keys always drive.</summary>
public sealed class TouchControlsVisibility : MonoBehaviour
{
    /// <summary>The parts of the rig that show only for pointer riding (sticks, buttons).</summary>
    public GameObject[] controls = Array.Empty<GameObject>();

    /// <summary>The key hint shown while the keyboard rides.</summary>
    public GameObject? keyHint;

    /// <summary>True once a pointer or touch has been used to ride, until a key is pressed.</summary>
    public bool pointerRiding;

    protected override void Update()
    {
        bool riding = Riding();
        if (riding)
        {
            bool pointerHeld = Input.GetMouseButton(0) || Input.touchCount > 0;
            if (!pointerRiding && PressedOnNothing()) pointerRiding = true;
            else if (pointerRiding && !pointerHeld && KeyPressed()) pointerRiding = false;
        }
        bool showControls = riding && pointerRiding;
        foreach (GameObject part in controls)
            if (part && part.activeSelf != showControls) part.SetActive(showControls);
        bool showHint = riding && !pointerRiding;
        if (keyHint && keyHint!.activeSelf != showHint) keyHint.SetActive(showHint);
    }

    /// <summary>A run is on screen and no menu or card covers it.</summary>
    private static bool Riding()
    {
        UIManager? ui = UIManager.instance;
        return ui is not null && Showing(ui.GamePanel) && !Showing(ui.PausePanel) && !Showing(ui.TutorialPanel)
            && !Showing(ui.QuitPanel) && !Showing(ui.CrashPanel) && !Showing(ui.EnergyFinishPanel);
    }

    private static bool PressedOnNothing()
    {
        bool pressed = Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began);
        if (!pressed) return false;
        EventSystem? events = EventSystem.current;
        return events is null || !events.IsPointerOverGameObject();
    }

    private static bool KeyPressed()
        => Input.anyKeyDown && !Input.GetMouseButtonDown(0) && !Input.GetMouseButtonDown(1) && !Input.GetMouseButtonDown(2);

    private static bool Showing(GameObject? panel) => panel is not null && panel.activeInHierarchy;
}
