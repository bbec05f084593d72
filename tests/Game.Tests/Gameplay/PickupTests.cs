/*
 * Feeds the bicycle's collider to the trigger handlers of spawned pickups, hurdles and a finish
 * line, then checks energy, coins, messages, level and gravity. The test framework builds a new
 * instance for each case, so every case rides in its own scene, which Dispose closes. Most tests
 * spawn an object, call OnTriggerEnter by hand and read the bicycle or the saved preferences.
 * Delayed effects need scene.Run before they can be seen, and the gravity test steps the session
 * frame by frame to steer the ride.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Xunit;

namespace Crankset.Game.Tests.Gameplay;

/// <summary>Pickups, hurdles and the finish line touched by the real scene's bicycle.</summary>
public sealed class PickupTests : IDisposable
{
    private readonly GameScene scene = GameScene.Riding();
    private readonly bicycle_code bike;
    private readonly Collider bikeBox;

    public PickupTests()
    {
        scene.Run(0.5f);
        bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        bikeBox = bike.GetComponent<BoxCollider>()!;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Places the object 50 up and, by default, 2000 along the track; the tests report the contact
    /// themselves instead of riding there.
    /// </summary>
    private GameObject Spawn(string template, float z = 2000f)
        => EngineObject.Instantiate(scene.Session.Content.Templates.Get(template), new Vector3(0f, 50f, z), Quaternion.identity);

    /// <summary>
    /// The search takes in inactive texts, then counts only those visible through their whole
    /// parent chain, so a hidden message with the same words does not count.
    /// </summary>
    private static int Messages(string text)
        => GameObject.Find("GamePanel")!.GetComponentsInChildren<Text>(true).Count(t => t.text == text && t.gameObject.activeInHierarchy);

    [Theory]
    [InlineData(85f, 95f)]
    [InlineData(95f, 100f)]
    public void Energy_adds_ten_up_to_a_hundred_and_says_so(float before, float after)
    {
        bike.biker!.health = before;
        Spawn("Energy").GetComponent<Boost>()!.OnTriggerEnter(bikeBox);
        Assert.Equal(after, bike.biker.health);
        Assert.Equal(1, Messages("Energy +10%"));
    }

    [Fact]
    public void Ten_coins_pay_a_hundred_into_the_balance_and_the_run()
    {
        long balance = SavedPrefs.GetLong(PrefKeys.Coins);
        int earned = bike.linkToStunt!.earned;
        // Each coin is worth 10, and the coins stand 5 apart, from z 2000 to 2045.
        for (int i = 0; i < 10; i++) Spawn("Coin", 2000f + i * 5f).GetComponent<Boost>()!.OnTriggerEnter(bikeBox);
        Assert.Equal(balance + 100, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(earned + 100, bike.linkToStunt.earned);
        Assert.Equal(bike.linkToStunt.earned, UIManager.TotalEarned);
        Assert.Equal(10, TrackRunStats.coins);
    }

    [Theory]
    [InlineData("Coin", true)]
    [InlineData("Energy", false)]
    public void After_a_crash_or_with_the_energy_out_pickups_do_nothing_and_stay(string template, bool crash)
    {
        if (crash) bike.crashed = true;
        else bike.biker!.GetComponentInChildren<CrashPlayer>(true)!.EnergyFinished = true;
        // Half-full energy leaves room for a change: a pickup that still worked would give 60,
        // where a full bar could hide it.
        bike.biker!.health = 50f;
        long balance = SavedPrefs.GetLong(PrefKeys.Coins);
        GameObject pickup = Spawn(template);
        pickup.GetComponent<Boost>()!.OnTriggerEnter(bikeBox);
        scene.Run(1f);
        // An engine object converts to false once destroyed, so this checks that the pickup still
        // exists after a second in which a delayed removal could have happened.
        Assert.True(pickup);
        Assert.True(pickup.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(balance, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(50f, bike.biker.health);
    }

    [Fact]
    public void A_hurdle_hit_by_two_bicycle_colliders_costs_ten_and_shows_two_messages_then_goes()
    {
        // A child with the bicycle's tag acts as its second collider. Each contact costs 5, so 60
        // falls to 50 with two messages.
        var second = new GameObject("Second") { tag = "bicycle" };
        second.transform.SetParent(bike.transform, false);
        Collider other = second.AddComponent<BoxCollider>();
        bike.biker!.health = 60f;
        GameObject hurdle = Spawn("Hurdle");
        var h = hurdle.GetComponent<Hurdle>()!;
        h.OnTriggerEnter(bikeBox);
        h.OnTriggerEnter(other);
        Assert.Equal(50f, bike.biker.health);
        Assert.Equal(2, Messages("Energy -5%"));
        Assert.False(hurdle.GetComponent<MeshRenderer>()!.enabled);
        Assert.All(Enumerable.Range(0, hurdle.transform.childCount), i => Assert.True(hurdle.transform.GetChild(i).gameObject.activeSelf));
        // The hurdle is hidden at once but destroyed later, so its removal can only be checked
        // after this wait.
        scene.Run(2.1f);
        Assert.False(hurdle);
    }

    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(7, 3, 7)]
    [InlineData(20, 20, 20)]
    public void The_finish_line_unlocks_the_next_level_once_and_shows_completion_two_seconds_later(int stored, int playing, int expected)
    {
        // The stored level moves on only when the level played is the highest one unlocked: 3 and
        // 3 give 4, while replaying 3 with 7 stored keeps 7. At 20 it stays at 20.
        PlayerPrefs.SetInt(PrefKeys.LevelNum, stored);
        UIManager.instance!.levelnum = playing;
        GameObject finish = Spawn("Coin");
        // The handler goes by the tag, so a retagged coin serves as the finish line.
        finish.tag = "lcom";
        bike.crashed = true; // the finish line acts even after a crash
        finish.GetComponent<Boost>()!.OnTriggerEnter(bikeBox);
        Assert.Equal(expected, PlayerPrefs.GetInt(PrefKeys.LevelNum));
        Assert.False(finish.GetComponent<BoxCollider>()!.enabled);
        GameObject panel = UIManager.instance.GamePanel!;
        panel.SetActive(true);
        // The checks at 1.9 s and 2.1 s bracket the two-second delay. The panel is switched on
        // first so that its closing can be seen.
        scene.Run(1.9f);
        Assert.True(panel.activeSelf);
        scene.Run(0.2f);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Low_gravity_lasts_through_ground_riding_until_the_landing_after_an_air_time()
    {
        var hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        Spawn("GravityPowerup").GetComponent<Boost>()!.OnTriggerEnter(bikeBox);
        Assert.Equal(-Boost.LowGravity, Physics.gravity.y);
        bool flew = false;
        // Ends when both wheels are down after an air time, or after 1200 frames (20 s). A ride
        // that never flew also ends here, and the check of flew below then fails.
        for (int f = 0; f < 60 * 20 && !(flew && bike.coll_rearWheel!.isGrounded && bike.coll_frontWheel!.isGrounded); f++)
        {
            bool down = bike.coll_frontWheel!.isGrounded || bike.coll_rearWheel!.isGrounded;
            // Throttle is given only with a wheel on the ground, so no drive input acts in the
            // air.
            hub.Vertical = down ? 0.9f : 0f;
            if (!flew && down) Assert.Equal(-Boost.LowGravity, Physics.gravity.y);
            // After three seconds on the ground, a jump: lifted clear of every probe over the run-out.
            if (f == 60 * 3) bike.transform.position = new Vector3(0f, 8f, 300f);
            scene.Session.Tick(1f / 60f);
            flew |= Boost.gravityPowerup; // the bicycle's own air time, clear of the ground
            // Once the bicycle has flown, gravity may return to normal only when the power-up flag
            // is off; while the flag is set it must stay low.
            if (flew) Assert.True(Physics.gravity.y == -Boost.LowGravity || !Boost.gravityPowerup);
        }
        scene.Run(0.1f);
        Assert.True(flew);
        Assert.Equal(-9.81f, Physics.gravity.y, 3);
    }
}
