using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The bike and rider roster on "gameScenario": spawns a copy of the bicycle template stored
/// under "BikeModel" with the rider stored under "PlayerModel" switched on, and wires the copy into
/// the scene (camera, in-run display, crash screens, checkpoint, ground). The selection screens call
/// <see cref="UpdateBikeAndPlayer"/> again after a change. Every template holds every rider model as an
/// inactive descendant under the same name.</summary>
public sealed class BikePlayerManager : MonoBehaviour
{
    /// <summary>Where a spawned bicycle is placed, in world units.</summary>
    public static readonly Vector3 SpawnPosition = new(0f, 0.5f, 5f);

    /// <summary>The roster, set after its first spawn.</summary>
    public static BikePlayerManager? instance;

    /// <summary>The bicycle templates, each named by its model name. Scene.</summary>
    public GameObject[] Bikes = [];

    /// <summary>Carries the in-run distance text. Scene.</summary>
    public GameObject? distanceText;

    /// <summary>Coin effects handed to the pedal controller; the last is also its flip-text template.</summary>
    public GameObject[] coinParticles = [];

    /// <summary>Start of the course (origin of the distance). Scene.</summary>
    public GameObject? startingPoint;

    /// <summary>Carries the heat bar. Scene.</summary>
    public GameObject? bodyHeatSlider;

    /// <summary>Carries the energy text. Scene.</summary>
    public GameObject? healthText;

    /// <summary>Carries the energy bar image. Scene.</summary>
    public GameObject? healthImage;

    /// <summary>The spawned bicycle.</summary>
    public GameObject? bike;

    private GameObject? player;
    private UIManager? ui;

    /// <summary>Model name of the bicycle in use (the template's name), or null before the first spawn.</summary>
    public string? BikeModel { get; private set; }

    /// <summary>Model name of the rider in use, or null before the first spawn.</summary>
    public string? RiderModel { get; private set; }

    /// <summary>The rider model switched on inside <see cref="bike"/>.</summary>
    public GameObject? Player => player;

    /// <summary>Forgets the shared instance (tests, new sessions).</summary>
    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        ui = GameObject.Find("gameScenario")?.GetComponent<UIManager>() ?? GetComponent<UIManager>();
        UpdateBikeAndPlayer();
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Replaces the current bicycle by a fresh copy of the chosen model with the chosen rider
    /// and wires it. The old copy goes at the end of the frame. A stored name that matches no template
    /// or no rider (an old or edited save) falls back to the defaults, which are stored.</summary>
    public void UpdateBikeAndPlayer()
    {
        if (bike is not null)
        {
            Destroy(bike);
            bike = null;
            player = null;
        }

        GameObject? template = ChosenTemplate();
        if (template is null) return;
        bike = Instantiate(template, SpawnPosition, transform.rotation);
        BikeModel = template.name;

        player = ChosenRider(bike);
        RiderModel = player?.name;
        player?.SetActive(true);

        Wire(bike, player);
    }

    private GameObject? ChosenTemplate()
    {
        if (PlayerPrefs.HasKey(PrefKeys.BikeModel))
        {
            string stored = PlayerPrefs.GetString(PrefKeys.BikeModel);
            GameObject? found = GetBike(stored);
            if (found is not null) return found;
            Debug.Log("Stored bike model '" + stored + "' matches no bicycle; riding " + PrefKeys.DefaultBikeModel);
        }
        GameObject? fallback = GetBike(PrefKeys.DefaultBikeModel) ?? (Bikes.Length > 0 ? Bikes[0] : null);
        if (fallback is not null) PlayerPrefs.SetString(PrefKeys.BikeModel, fallback.name);
        return fallback;
    }

    private static GameObject? ChosenRider(GameObject spawned)
    {
        if (PlayerPrefs.HasKey(PrefKeys.PlayerModel))
        {
            string stored = PlayerPrefs.GetString(PrefKeys.PlayerModel);
            GameObject? found = RiderIn(spawned, stored);
            if (found is not null) return found;
            Debug.Log("Stored rider model '" + stored + "' matches no rider; riding " + PrefKeys.DefaultPlayerModel);
        }
        GameObject? fallback = RiderIn(spawned, PrefKeys.DefaultPlayerModel);
        if (fallback is not null) PlayerPrefs.SetString(PrefKeys.PlayerModel, fallback.name);
        return fallback;
    }

    /// <summary>A rider model is a descendant carrying the rider component; a name that only matches a
    /// part (a mesh, a bone) is no rider.</summary>
    private static GameObject? RiderIn(GameObject spawned, string name)
    {
        if (name.Length == 0) return null;
        Transform? found = Descendants.Find(spawned.transform, name);
        return found is not null && found.GetComponent<biker_logic>() is not null ? found.gameObject : null;
    }

    /// <summary>The template named <paramref name="name"/> exactly, or null.</summary>
    public GameObject? Template(string? name) => name is null ? null : GetBike(name);

    /// <summary>The first template whose object name equals <paramref name="name"/> exactly.</summary>
    private GameObject? GetBike(string name)
    {
        foreach (GameObject template in Bikes)
            if (template is not null && string.Equals(template.name, name, StringComparison.Ordinal)) return template;
        return null;
    }

    private void Wire(GameObject spawned, GameObject? rider)
    {
        Transform? cameraRig = GameObject.FindWithTag("MainCamera")?.transform.parent;
        CameraFollow? follow = cameraRig?.GetComponent<CameraFollow>();
        if (follow is not null) follow.target = spawned.transform;

        bicycle_code? controller = spawned.GetComponent<bicycle_code>();
        if (controller is not null)
        {
            controller.distanceText = distanceText?.GetComponent<Text>();
            controller.StartingPoint = startingPoint?.transform;
        }

        pedalControls? pedals = spawned.GetComponentInChildren<pedalControls>(true);
        if (pedals is not null && coinParticles.Length > 0)
        {
            pedals.coinParticles = coinParticles;
            pedals.flipText = coinParticles[^1];
        }

        if (rider is not null)
        {
            CrashPlayer? crash = rider.GetComponentInChildren<CrashPlayer>(true);
            if (crash is not null && ui is not null)
            {
                crash.crashPanel = ui.CrashPanel;
                crash.EnergyFinishPanel = ui.EnergyFinishPanel;
            }
            biker_logic? logic = rider.GetComponent<biker_logic>();
            if (logic is not null)
            {
                logic.bodyHeatSlider = bodyHeatSlider?.GetComponent<Slider>();
                logic.healthText = healthText?.GetComponent<Text>();
                logic.healthImage = healthImage?.GetComponent<Image>();
                logic.myAnimator = rider.GetComponent<Animator>();
            }
        }

        LevelChange? checkpoint = ui?.Checkpoint?.GetComponent<LevelChange>();
        if (checkpoint is not null) checkpoint.bike = spawned.transform;
        MoveGround? ground = ui?.Ground?.GetComponent<MoveGround>();
        if (ground is not null) ground.target = spawned.transform;

        Achievements? achievements = FindObjectOfType<Achievements>(true);
        if (achievements is not null) achievements.bike = controller;
    }
}
