using System.Collections;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The endless mode's checkpoint. It owns the level number, keeps itself on the track ahead
/// of the bicycle, fills the level's progress slider and, when the bicycle crosses it, shows the new
/// level's banner, fades the sky and fog to the new level's colour and moves on, each level 400 units
/// longer than the one before.
/// <para>Call order: <see cref="Start"/> restores the stored level and its colours and places the
/// checkpoint; every frame <see cref="Update"/> moves the slider and settles the checkpoint on the
/// track if it has moved; <see cref="OnTriggerEnter"/> handles a crossing.</para></summary>
public sealed class LevelChange : MonoBehaviour
{
    /// <summary>Length of a level per level number, in world units: the n-th level spans n × this.</summary>
    private const float LevelUnits = 500f;
    private const float LevelUnitsScale = 0.8f;

    /// <summary>The slider moves in steps of one fiftieth.</summary>
    private const float ProgressSteps = 50f;

    /// <summary>How far the settling rays reach, up and down, in world units.</summary>
    private const float SettleReach = 5000f;

    /// <summary>How far back a checkpoint that lands on a loop is moved, in world units.</summary>
    private const float LoopStepBack = 50f;

    private const float FadeSeconds = 1f;
    private const long CrossingPulseMs = 20;
    private const float GroundDrop = 150f;

    private const int TrackMask = 1 << GameLayers.Track;

    /// <summary>Current level, 1-based.</summary>
    public int level;

    /// <summary>Progress of the current level; children "currLevel" and "NextLevel" carry the labels.</summary>
    public Slider? levelSlider;

    /// <summary>The bicycle (set when a bicycle is placed).</summary>
    public Transform? bike;

    /// <summary>True once the checkpoint stands on the track surface after its last move.</summary>
    public bool checkpointFound;

    /// <summary>The last settling ray cast.</summary>
    public RaycastHit hit;

    /// <summary>Where the previous checkpoint stood; the origin at start-up.</summary>
    public Vector3 temp_pos;

    /// <summary><see cref="level"/> mod 7: position in the hue list of the colour the next level gets.</summary>
    public static int index;

    /// <summary>The checkpoint that started last.</summary>
    public static LevelChange? instance;

    /// <summary>Sky and fog colour by level key ("Level1", "Level2" …), float channels 0..1.</summary>
    public Dictionary<string, Color> color_dic = new();

    // The labels are written every frame; their widgets and texts are looked up once.
    private Slider? labelledSlider;
    private Text? currLevelText;
    private Text? nextLevelText;

    /// <summary>Clears the process-wide values, as a fresh start of the program has them.</summary>
    public static void ResetStatics()
    {
        index = 0;
        instance = null;
    }

    protected override void Start()
    {
        temp_pos = Vector3.zero;
        instance = this;
        color_dic = new Dictionary<string, Color>();
        if (PlayerPrefs.HasKey(PrefKeys.Level))
        {
            level = StoredNumber.Int(PrefKeys.Level, PrefKeys.DefaultLevel, PrefKeys.DefaultLevel, PrefKeys.MaxLevel);
            for (int n = 1; n <= level; n++) color_dic.Add(PrefKeys.LevelName(n), SavedPrefs.GetColor(PrefKeys.LevelColor(n)));
        }
        else
        {
            level = 1;
            color_dic.Add(PrefKeys.LevelName(1), HueColor.AtPosition(0));
        }
        MoveAhead(level);
        ApplySky(LevelColor(level));
    }

    protected override void Update()
    {
        ShowProgress();
        ShowLabels();
        index = PositiveMod(level, HueColor.NamesAscending.Count);
        if (!checkpointFound) Settle();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("bicycle")) return;
        bicycle_code? bicycle = other.transform.root.GetComponent<bicycle_code>();
        if (bicycle is null || bicycle.crashed) return;
        if (bicycle.EnergyOut) return;
        if (!CompareTag("LevelCheckpoint")) return;

        temp_pos = transform.position;
        MoveAhead(level + 1);
        checkpointFound = false;
        if (levelSlider is not null) levelSlider.value = 0f;
        color_dic[PrefKeys.LevelName(level + 1)] = HueColor.AtPosition(index);
        ShowBanner(level + 1);
        RideSounds.instance?.PlayLevelUp();
        StartCoroutine(FadeToNextLevel());
        if (SavedPrefs.GetBool(PrefKeys.Vibrate)) Platform.Vibration.Vibrate(CrossingPulseMs);
        if (MoveGround.moveDown)
        {
            GameObject? ground = GameObject.Find("Ground");
            if (ground is not null) ground.transform.position -= new Vector3(0f, GroundDrop, 0f);
            MoveGround.moveDown = false;
        }
    }

    /// <summary>Moves the checkpoint to x = 0, keeping y, <paramref name="levels"/> × 400 units further along z.</summary>
    private void MoveAhead(int levels)
    {
        Vector3 p = transform.position;
        transform.position = new Vector3(0f, p.y, p.z + levels * LevelUnits * LevelUnitsScale);
    }

    /// <summary>Raises the slider to the share of the way from the previous checkpoint to this one,
    /// in fiftieths; it never moves back, so riding backwards or starting behind the previous
    /// checkpoint leaves it where it is.</summary>
    private void ShowProgress()
    {
        if (levelSlider is null || bike is null) return;
        Vector3 here = transform.position;
        float toBike = Vector3.Distance(here, bike.position);
        float span = Vector3.Distance(here, temp_pos);
        float steps = MathF.Round(toBike / span * ProgressSteps, MidpointRounding.ToEven);
        float progress = 1f - steps / ProgressSteps;
        if (levelSlider.value < progress) levelSlider.value = progress;
    }

    private void ShowLabels()
    {
        if (levelSlider is null) return;
        if (!ReferenceEquals(labelledSlider, levelSlider))
        {
            labelledSlider = levelSlider;
            currLevelText = ChildText(levelSlider.transform, "currLevel");
            nextLevelText = ChildText(levelSlider.transform, "NextLevel");
        }
        if (currLevelText is not null) currLevelText.text = NumberLabels.Suffixed(level, "");
        if (nextLevelText is not null) nextLevelText.text = NumberLabels.Suffixed(level + 1, "");
    }

    private static Text? ChildText(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).name == name) return parent.GetChild(i).GetComponentInChildren<Text>(true);
        return null;
    }

    /// <summary>Puts the checkpoint on the track surface below (or else above) it. A checkpoint that
    /// would stand on a loop steps back 50 units first, so the bicycle meets it on plain track.
    /// Without a surface in reach it tries again next frame.</summary>
    private void Settle()
    {
        if (name.Contains("Clone", StringComparison.Ordinal)) name = name.Replace("(Clone)", "", StringComparison.Ordinal);
        Vector3 down = -transform.up;
        if (!CastForTrack(transform.position, down)) return;
        Transform? surface = hit.transform;
        if (surface is not null && surface.childCount > 0 && surface.GetChild(0).name == "LoopEnd")
        {
            Vector3 p = transform.position;
            transform.position = new Vector3(p.x, p.y, p.z - LoopStepBack);
            if (!CastForTrack(transform.position, down)) return;
        }
        transform.position = hit.point;
        checkpointFound = true;
    }

    private bool CastForTrack(Vector3 origin, Vector3 down)
        => Physics.Raycast(origin, down, out hit, SettleReach, TrackMask)
           || Physics.Raycast(origin, -down, out hit, SettleReach, TrackMask);

    /// <summary>Shows "LEVEL n" for 3 seconds.</summary>
    private static void ShowBanner(int newLevel) => LevelBanner.Show(newLevel);

    /// <summary>Blends sky and fog from this level's colour to the next one's over one second of
    /// scaled time, then raises the level.</summary>
    private IEnumerator FadeToNextLevel()
    {
        float timer = 0f;
        Color from = LevelColor(level);
        Color to = LevelColor(level + 1);
        while (timer <= FadeSeconds)
        {
            timer += Time.deltaTime;
            ApplySky(Color.Lerp(from, to, timer / FadeSeconds));
            yield return null;
        }
        level++;
    }

    /// <summary>The colour of level <paramref name="n"/>; a level without one reads transparent black.</summary>
    private Color LevelColor(int n)
        => n >= 0 && color_dic.TryGetValue(PrefKeys.LevelName(n), out Color color) ? color : new Color(0f, 0f, 0f, 0f);

    private static void ApplySky(Color color)
    {
        Camera? camera = Camera.main;
        if (camera is not null) camera.backgroundColor = color;
        RenderSettings.fogColor = color;
    }

    private static int PositiveMod(int x, int m) => ((x % m) + m) % m;
}
