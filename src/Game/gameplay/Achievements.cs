using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The ten achievements: tested once per rendered frame against the bicycle's counters, each
/// paid once (its reward added to "Coins", its key stored as 1 so that it stays reached), celebrated,
/// and listed on the achievements screen with a tick or an exclamation mark.</summary>
public sealed partial class Achievements : MonoBehaviour
{
    /// <summary>One achievement: its list text, whether it is reached, and its reward in coins.</summary>
    public sealed class Achievement
    {
        public string achievementString = "";
        public bool achieved;
        public int reward;

        public Achievement() { }

        public Achievement(string text, bool achieved, int reward)
        {
            achievementString = text;
            this.achieved = achieved;
            this.reward = reward;
        }

        public string AchievementString { get => achievementString; set => achievementString = value; }
        public bool Achieved { get => achieved; set => achieved = value; }
        public int Reward { get => reward; set => reward = value; }
    }

    public Dictionary<string, Achievement> achievements_dic = new(StringComparer.Ordinal);
    public ScrollRect? scrollRect;
    public Sprite? enabledSprite;
    public Sprite? disabledSprite;
    public Sprite? tickSprite;
    public Sprite? ExclamationSprite;

    /// <summary>The bicycle whose counters the conditions read; while it is missing (replaced by a
    /// selection) the bicycle tagged "bicycle" is taken, and with none nothing is tested.</summary>
    public bicycle_code? bike;

    /// <summary>Optional: the screen's "reached of ten" line.</summary>
    public Text? progressText;

    private GameObject? achievementTemplate;
    private GameObject? bikeSelectorScreen;

    /// <summary>The table: key, text, reward in coins; conditions in <see cref="Holds"/>, same order.</summary>
    internal static readonly (string key, string text, int reward)[] Table =
    [
        ("Achievement1", "DO 5 FLIPS IN ONE GO", 100),
        ("Achievement2", "TRAVEL 1000 METERS", 200),
        ("Achievement3", "DO 4 PERFECT LANDINGS", 300),
        ("Achievement4", "DO 20 FLIPS IN ONE GO", 400),
        ("Achievement5", "INCREASE SPEED MORE THAN 250 KMH", 500),
        ("Achievement6", "UNLOCK A BICYCLE", 600),
        ("Achievement7", "TRAVEL 50000 METERS", 700),
        ("Achievement8", "UPGRADE ENERGY LEVEL", 800),
        ("Achievement9", "DO 20 FLIPS AND 5 LANDINGS IN ONE GO", 900),
        ("Achievement10", "DO 10 PERFECT LANDINGS", 1000),
    ];

    /// <summary>Achievement6 is reached once at most this many bikes are still locked.</summary>
    public const int LockedBikesForAchievement6 = 5;

    /// <summary>Seconds a celebration clone lives.</summary>
    public const float CelebrationSeconds = 3f;

    private readonly Achievement[] ordered = new Achievement[Table.Length];

    protected override void Start()
    {
        achievements_dic = new Dictionary<string, Achievement>(StringComparer.Ordinal);
        for (int i = 0; i < Table.Length; i++)
        {
            var entry = new Achievement(Table[i].text, SavedPrefs.GetBool(Table[i].key), Table[i].reward);
            achievements_dic.Add(Table[i].key, entry);
            ordered[i] = entry;
        }
        Transform? content = scrollRect?.content?.transform;
        achievementTemplate = content is not null && content.childCount > 0 ? content.GetChild(0).gameObject : null;
        UIManager? flow = GameObject.Find("gameScenario")?.GetComponent<UIManager>();
        bikeSelectorScreen = flow?.BikeSelector;
        TakeSelectors(flow);
        UpdateAchievementsUI();
    }

    /// <summary>Tests the open achievements in key order and pays each one whose condition holds;
    /// several can be reached in one frame.</summary>
    protected override void Update()
    {
        if (!bike) bike = GameObject.FindWithTag("bicycle")?.transform.root.GetComponent<bicycle_code>();
        if (bike is null) return;
        for (int i = 0; i < ordered.Length; i++)
        {
            if (ordered[i].achieved || !Holds(i, bike)) continue;
            Reach(i);
        }
    }

    private bool Holds(int index, bicycle_code b) => index switch
    {
        0 => b.flips >= 5,
        1 => b.distanceTravelled >= 1000,
        2 => b.perfectLanding >= 4,
        3 => b.flips >= 20,
        4 => b.bikeSpeed >= 250f && !b.crashed && !b.EnergyOut,
        5 => HasBikeSelector && LockedCount() <= LockedBikesForAchievement6,
        6 => b.distanceTravelled >= 50000,
        7 => UIManager.instance is UIManager flow && flow.energyUpgradeLevel >= 2,
        8 => b.flips >= 20 && b.perfectLanding >= 5,
        9 => b.perfectLanding >= 10,
        _ => false,
    };

    private void Reach(int index)
    {
        string key = Table[index].key;
        // The first key is written as the game has always written it.
        Debug.Log(index == 0 ? "Achievemnt1" : key);
        Achievement entry = ordered[index];
        entry.achieved = true;
        SavedPrefs.SetLong(PrefKeys.Coins, SavedPrefs.GetLong(PrefKeys.Coins) + entry.reward);
        SavedPrefs.SetBool(key, true);
        SessionTotals.AchievementReached(key);
        UpdateAchievementsUI();
        Celebrate(index == 5 ? BikePreviewCamera() : Camera.main?.transform, entry);
    }

    /// <summary>A clone of the camera's first child (the celebration effect) at its place, under the
    /// camera, shown for <see cref="CelebrationSeconds"/>; a banner in it ("Name", "Reward") names
    /// the achievement.</summary>
    private static void Celebrate(Transform? camera, Achievement entry)
    {
        if (camera is null || camera.childCount == 0) return;
        Transform effect = camera.GetChild(0);
        Transform clone = Instantiate(effect, effect.position, effect.rotation);
        clone.SetParent(camera, true);
        Text? name = Descendants.Get<Text>(clone.gameObject, "Name");
        if (name is not null) name.text = entry.achievementString;
        Text? reward = Descendants.Get<Text>(clone.gameObject, "Reward");
        if (reward is not null) reward.text = "+" + entry.reward.ToString(CultureInfo.InvariantCulture);
        GentleEffects.Soften(clone.gameObject);
        clone.gameObject.SetActive(true);
        Destroy(clone.gameObject, CelebrationSeconds);
    }
}
