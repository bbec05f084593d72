using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The game flow controller on "gameScenario": owns every screen as a panel it shows or
/// hides, decides the mode of a run (endless or classic, kept in statics so that a reload of "Game"
/// goes straight back into it), and refreshes the displays once per rendered frame. Button handlers
/// are its public operations without arguments.</summary>
public sealed partial class UIManager : MonoBehaviour
{
    private bicycle_code? bike;
    private biker_logic? biker;
    public GameObject? Ground;
    public GameObject? Track;
    public GameObject? Checkpoint;
    public GameObject? StartPanel;
    public GameObject? GamePanel;
    public GameObject? LoadingPanel;
    public GameObject? LevelPanel;
    public GameObject? LevelCompletePanel;
    public GameObject? SettingsPanel;
    public GameObject? AchievementsPanel;
    public GameObject? PausePanel;
    public GameObject? PrivacyPanel;
    public GameObject? QuitPanel;
    public GameObject? CrashPanel;
    public GameObject? EnergyFinishPanel;
    public GameObject? TutorialPanel;
    public GameObject? DirectionalLight;
    public GameObject? TouchControlsRig;
    public GameObject? BikeSelector;
    public GameObject? CharacterSelector;
    public Canvas? effectsCanvas;
    public AudioSource? BackgroundMusic;
    public AudioSource? ButtonClick;
    public Sprite? SoundOn;
    public Sprite? SoundOff;
    public Sprite? VibrationOn;
    public Sprite? VibrationOff;
    public Sprite? HDOn;
    public Sprite? HDOff;
    // The upgrade shop's buttons, prices and levels: found and loaded at start-up.
    private Button? SpeedUpgradeBtn;
    private Button? FlipUpgradeBtn;
    private Button? EnergyUpgradeBtn;
    private int speedUpgradeCoins;
    private int flipUpgradeCoins;
    private int energyUpgradeCoins;
    private int speedUpgradeLevel;
    private int flipUpgradeLevel;
    public int energyUpgradeLevel;
    public int levelnum;
    public GameObject? levelsbtn;
    public GameObject? DistanceSlider;
    public GameObject? DistanceText;
    public Image? loadingfill;
    public GameObject? Levels;

    /// <summary>Progress 0..1 of the earned-coins count-up.</summary>
    public float t;

    /// <summary>Length of the earned-coins count-up, in seconds of game time.</summary>
    public float highScoreAnimationLength = 3f;

    private bool showDouble;

    /// <summary>The controller of the loaded "Game" scene; set in <see cref="Awake"/>.</summary>
    public static UIManager? instance;

    /// <summary>A rewarded video was asked for a revive; the reward clears it and grants the revive.</summary>
    public static bool RG;

    /// <summary>A rewarded video was asked for doubling the run's coins.</summary>
    public static bool DR;

    /// <summary>A rewarded video was asked for free coins.</summary>
    public static bool FreeCoins;

    /// <summary>The doubling was granted; the next frame with a crash screen shows it once.</summary>
    public static bool Double;

    private static bool privacyShow = true;

    /// <summary>Coins earned in the current run.</summary>
    public static int TotalEarned;

    /// <summary>The endless mode is being played; survives reloads of "Game".</summary>
    public static bool endless;

    /// <summary>The classic mode is being played; survives reloads of "Game".</summary>
    public static bool classic;

    /// <summary>Name of the scene every restart reloads.</summary>
    public const string GameScene = "Game";

    /// <summary>Graphics quality index for "HD" on and off.</summary>
    public const int HdQuality = 5, NormalQuality = 2;

    /// <summary>Whether the next start-up may show the privacy notice (false after the first
    /// return to the menu in this process).</summary>
    public static bool PrivacyMayShow => privacyShow;

    /// <summary>Puts the process-wide flags back to a fresh process's values (tests, new sessions).</summary>
    public static void ResetStatics()
    {
        instance = null;
        RG = DR = FreeCoins = Double = false;
        privacyShow = true;
        TotalEarned = 0;
        endless = classic = false;
        levelsCompleted = 0;
    }

    /// <summary>The count-up finished and the doubling offer shows.</summary>
    public bool doubleOffered => showDouble;

    /// <summary>Plays the click sound once.</summary>
    private void Click()
    {
        if (ButtonClick is not null) ButtonClick.PlayOneShot(ButtonClick.clip);
    }

    private static void Show(GameObject? panel) => panel?.SetActive(true);

    private static void Hide(GameObject? panel) => panel?.SetActive(false);

    private static bool Showing(GameObject? panel) => panel is not null && panel.activeInHierarchy;
}
