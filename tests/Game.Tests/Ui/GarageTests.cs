/*
 * Exercises buying and choosing bikes and riders on the real scene, from the press on the button
 * to what is stored and what is ridden afterwards. OpenGarage prepares the store, starts a
 * returning player's game and opens the selection screen; the tests then turn a carousel, press
 * Select and compare the screen, the saved preferences and the models in the scene. Several tests
 * start a second session over the same data folder, after the first is disposed, to see that a
 * choice lasts. Frames are run wherever messages, models or colours need time to change.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Flow;
using Crankset.Game.Tests.Support;
using Crankset.Tests.Support;

namespace Crankset.Game.Tests.Ui;

/// <summary>The garage on the real scene: the bike and rider screens, buying, selecting and what is stored.</summary>
public sealed class GarageTests
{
    private static UIManager Ui => UIManager.instance!;

    private static IItemSelector Bikes => Ui.BikeSelector!.GetComponent<IItemSelector>()!;

    private static IItemSelector Riders => Ui.CharacterSelector!.GetComponent<IItemSelector>()!;

    /// <summary>
    /// Coins are written first, then the caller's own values, so the latter may override them. Both
    /// go in while the store is open and before the scene loads, since the garage reads its saved
    /// data from there. The short runs let the menu and then the garage come up.
    /// </summary>
    private static GameScene OpenGarage(long coins, string? dataDir = null, Action? stored = null)
    {
        GameScene game = GameScene.ReturningPlayer(() =>
        {
            SavedPrefs.SetLong(PrefKeys.Coins, coins);
            stored?.Invoke();
        }, dataDir);
        game.Run(0.2f);
        Ui.SelectionPanel();
        game.Run(0.1f);
        return game;
    }

    /// <summary>The status messages showing under the screen's message parent (the copies after its seven children).</summary>
    private static List<string> Messages(GameObject screen)
    {
        // The seven fixed children are skipped by index, so adding a child to the message parent
        // in the scene means changing the 7 below.
        Transform parent = screen.transform.GetChild(1).GetChild(2);
        var shown = new List<string>();
        for (int i = 7; i < parent.childCount; i++) shown.Add(parent.GetChild(i).GetComponent<Text>()!.text);
        return shown;
    }

    /// <summary>
    /// Reads the object in the scene and not the preference, so a choice that was stored but never
    /// put on the track is noticed.
    /// </summary>
    private static string RiddenModel() => GameObject.FindWithTag("bicycle")!.name;

    [Fact]
    public void Too_few_coins_show_the_message_for_a_second_and_buy_nothing()
    {
        using var game = OpenGarage(coins: 100);
        // Item 1 is Bike2, which starts locked and costs more than the 100 coins held.
        Bikes.TurnTo(1);
        Ui.Select();
        game.Run(0.1f);

        Assert.Equal(["Not Enough Coins"], Messages(Ui.BikeSelector!));
        Assert.Equal(100, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal("Bike1", PlayerPrefs.GetString(PrefKeys.BikeModel));
        Assert.True(Bikes.ItemLocked(1));
        // The lock is checked in the saved data as well as in the carousel, because a refused
        // purchase must change neither.
        Assert.True(ItemSelectorData.Load(PrefKeys.BikeSelectorData).Find("Bike2")!.Locked);
        Assert.StartsWith("Bike1", RiddenModel());
        Assert.True(Descendants.FindObject(Ui.BikeSelector, "Text")!.activeSelf);

        // Together with the 0.1 s above this makes 1.1 s, so a message lasting one second is gone.
        game.Run(1f);
        Assert.Empty(Messages(Ui.BikeSelector!));
    }

    [Fact]
    public void Buying_lowers_the_stored_coins_selects_the_bike_and_the_choice_survives_a_restart()
    {
        using var data = new TempDirectory();
        using var log = new LogCapture();
        int price;
        // The block disposes the first session before the second opens the same folder, as a real
        // restart would.
        using (var game = OpenGarage(coins: 5000, data.Path))
        {
            Bikes.TurnTo(1);
            // The price comes from the carousel, so the sums below hold when prices change.
            price = Bikes.ItemValue(1);
            Ui.Select();
            game.Run(0.1f);

            // The first bicycle bought leaves five locked: "UNLOCK A BICYCLE" pays 600.
            Assert.Equal(5000 - price + 600, SavedPrefs.GetLong(PrefKeys.Coins));
            Assert.Equal("Bike2", PlayerPrefs.GetString(PrefKeys.BikeModel));
            Assert.False(Bikes.ItemLocked(1));
            Assert.Equal(["SELECTED"], Messages(Ui.BikeSelector!));
            Assert.Contains("Cycle_1_Selected", FlowFixture.Events(log));
            Assert.StartsWith("Bike2", RiddenModel());
            // The old bike must be gone, not left standing beside the new one.
            Assert.Single(EngineObject.FindObjectsOfType<bicycle_code>());
            Image mark = Descendants.Get<Image>(Ui.BikeSelector, "SelectImage")!;
            Assert.Equal(new Color(0f, 1f, 0f, 1f), mark.color);
            // Bike1 is owned but no longer the chosen one, so the mark goes from green to white
            // after a frame.
            Bikes.TurnTo(0);
            game.Run(1f / 60f);
            Assert.Equal(new Color(1f, 1f, 1f, 1f), mark.color);
        }

        using var again = GameScene.ReturningPlayer(dataDir: data.Path);
        again.Run(0.2f);
        Assert.StartsWith("Bike2", RiddenModel());
        Assert.Equal("Bike2", BikePlayerManager.instance!.BikeModel);
        Assert.Equal(5000 - price + 600, SavedPrefs.GetLong(PrefKeys.Coins));
        // The garage is opened again to see that the purchase unlocked Bike2 and nothing beyond
        // it: item 2 is still locked.
        Ui.SelectionPanel();
        Assert.False(Bikes.ItemLocked(1));
        Assert.True(Bikes.ItemLocked(2));
    }

    [Fact]
    public void The_purchase_counts_coins_granted_while_the_screen_is_open()
    {
        using var game = OpenGarage(coins: 100);
        // The store is raised after the garage opened with 100 coins. A purchase reckoned from the
        // amount read at opening would be refused.
        SavedPrefs.SetLong(PrefKeys.Coins, 100 + AdsManager.FreeCoinsReward);
        Bikes.TurnTo(1);
        Ui.Select();
        Assert.Equal("Bike2", PlayerPrefs.GetString(PrefKeys.BikeModel));
        // No frame has run since Select, so the 600 for unlocking a bicycle, seen in the test
        // above after 0.1 s, is not part of this sum.
        Assert.Equal(100 + AdsManager.FreeCoinsReward - Bikes.ItemValue(1), SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(SavedPrefs.GetLong(PrefKeys.Coins), Bikes.Data.Coins);
    }

    [Fact]
    public void A_second_press_within_the_second_rewrites_the_showing_message()
    {
        using var game = OpenGarage(coins: 100);
        Bikes.TurnTo(1);
        Ui.Select();
        game.Run(0.3f);
        // Item 0 is already owned, so this press answers SELECTED while the refusal is still
        // showing. The list must hold one message: the text is replaced, and no second copy is
        // added.
        Bikes.TurnTo(0);
        Ui.Select();
        game.Run(0.1f);
        Assert.Equal(["SELECTED"], Messages(Ui.BikeSelector!));
    }

    [Fact]
    public void Switching_screens_starts_each_at_its_first_item_with_the_light_off_until_Escape_goes_back_to_the_menu()
    {
        using var game = OpenGarage(coins: 100);
        GameObject light = Ui.DirectionalLight!;
        Assert.False(light.activeSelf);
        Assert.False(Ui.TouchControlsRig!.activeSelf);
        // Index and holder are both moved off their starting values, so the later checks for 0 and
        // zero can fail if the switch back resets nothing.
        Bikes.TurnTo(3);
        Bikes.ItemHolder.position = new Vector3(4f, 0f, 0f);

        Ui.Category();
        game.Run(0.1f);
        Assert.True(Ui.CharacterSelector!.activeSelf);
        Assert.False(Ui.BikeSelector!.activeSelf);
        Riders.TurnTo(2);
        // The second switch returns to the bikes. The light stays off on either screen and comes
        // on again when the garage is left.
        Ui.Category();
        game.Run(0.1f);
        Assert.Equal(0, Bikes.FocusedIndex);
        Assert.Equal(Vector3.zero, Bikes.ItemHolder.position);
        Assert.False(light.activeSelf);

        // The press and the release get a frame each, so Escape counts once and leads to the menu,
        // not further.
        InputSystem.InjectKeyDown(KeyCode.Escape);
        game.Run(1f / 60f);
        InputSystem.InjectKeyUp(KeyCode.Escape);
        game.Run(1f / 60f);
        Assert.True(Ui.StartPanel!.activeSelf);
        Assert.False(Ui.BikeSelector.activeSelf);
        Assert.True(light.activeSelf);
        Assert.True(Ui.TouchControlsRig!.activeSelf);
    }

    [Fact]
    public void The_keys_buttons_and_a_drag_turn_the_carousel_round_and_it_settles_facing_the_item()
    {
        using var game = OpenGarage(coins: 100);
        // From item 0 a step to the left wraps to the last item, and Next from there wraps to 0
        // again.
        InputSystem.InjectKeyDown(KeyCode.LeftArrow);
        game.Run(1f / 60f);
        InputSystem.InjectKeyUp(KeyCode.LeftArrow);
        Assert.Equal(Bikes.Count - 1, Bikes.FocusedIndex);
        Ui.BikeSelector!.GetComponent<Crankset.Packages.ItemSelector.ItemCarousel>()!.Next();
        Assert.Equal(0, Bikes.FocusedIndex);
        // The key stays down through all 60 frames, yet the index may move by one step alone. The
        // full second also lets the turn come to rest before the position is measured.
        InputSystem.InjectKeyDown(KeyCode.RightArrow);
        game.Run(1f);
        Assert.Equal(1, Bikes.FocusedIndex);
        Assert.Equal("Street BMX", Descendants.Get<Text>(Ui.BikeSelector, "NameText")!.text);
        // The item in front stands at the holder's +x, nearest the preview camera.
        Transform front = Bikes.ItemHolder.GetChild(1);
        Assert.True(Vector3.Distance(front.position, new Vector3(3f, 0f, 0f)) < 0.05f, $"front item at {front.position}");

        var carousel = Ui.BikeSelector.GetComponent<Crankset.Packages.ItemSelector.ItemCarousel>()!;
        carousel.BeginDrag();
        carousel.Drag(-370f); // about 74 degrees: past half way to the next item
        // Letting go is what makes the carousel settle on an item. The focus goes from 1 to 2, and
        // the second of frames below lets it finish turning.
        carousel.EndDrag();
        game.Run(1f);
        Assert.Equal(2, Bikes.FocusedIndex);
        Assert.True(Vector3.Distance(Bikes.ItemHolder.GetChild(2).position, new Vector3(3f, 0f, 0f)) < 0.05f);
    }

    [Fact]
    public void A_rider_bought_on_the_rider_screen_rides_the_bike_in_use()
    {
        using var game = OpenGarage(coins: 5000);
        Ui.Category();
        Riders.TurnTo(1);
        // The name is taken from the carousel and then expected both in the store and on the
        // tagged object in the scene.
        string rider = Riders.ItemName(1);
        Ui.Select();
        game.Run(0.1f);
        Assert.Equal(rider, PlayerPrefs.GetString(PrefKeys.PlayerModel));
        Assert.Equal(rider, GameObject.FindWithTag("Player")!.name);
        // The bicycle payment plays no part here, so the price is the whole difference.
        Assert.Equal(5000 - Riders.ItemValue(1), SavedPrefs.GetLong(PrefKeys.Coins));
    }

    /// <summary>
    /// In the first case Bike1 and Bike3 are stored as owned and Bike2 is absent, so Bike2 comes
    /// out locked and Bike3 not. The stored focus of 9 must end up within the carousel's range. In
    /// the other two cases nothing usable is stored, and both Bike2 and Bike3 are locked.
    /// </summary>
    [Theory]
    // Stored data from an older roster: a removed bike drops out, bikes added since appear locked,
    // an owned bike stays owned; text that is no such data gives the first start's ownership.
    [InlineData("{\"items\":[{\"name\":\"Bike1\",\"locked\":false},{\"name\":\"Bike3\",\"locked\":false},{\"name\":\"Gone\",\"locked\":false}],\"focused\":9,\"coins\":3}", true, false)]
    [InlineData("not json", true, true)]
    [InlineData("{\"items\":null}", true, true)]
    public void Saved_data_is_brought_up_to_date_with_the_carousel(string stored, bool bike2Locked, bool bike3Locked)
    {
        using var game = OpenGarage(coins: 100, stored: () => PlayerPrefs.SetString(PrefKeys.BikeSelectorData, stored));
        // Writes the merged state back, so the Load that follows reads what a later session would
        // find and not the text put in above.
        Bikes.SaveData();
        ItemSelectorData data = ItemSelectorData.Load(PrefKeys.BikeSelectorData);
        // Names must match in order as well as in content, because items are addressed by index.
        Assert.Equal(Enumerable.Range(0, Bikes.Count).Select(Bikes.ItemName), data.Items.Select(e => e.Name));
        Assert.False(data.Find("Bike1")!.Locked);
        Assert.Equal(bike2Locked, data.Find("Bike2")!.Locked);
        Assert.Equal(bike3Locked, data.Find("Bike3")!.Locked);
        Assert.Equal(data.Items.Count(e => e.Locked), data.LockedCount);
        Assert.InRange(data.Focused, 0, Bikes.Count - 1);
    }

    [Fact]
    public void Start_garage_opens_the_bike_screen_and_the_report_says_garage()
    {
        using var data = new TempDirectory();
        // GameScene has no option for starting in the garage, so this test builds the session
        // itself and has to set the process-wide screen size too.
        Screen.SetSize(1920, 1080);
        using var session = new Crankset.Packages.Hosting.GameSession(new Crankset.Packages.Hosting.GameSessionOptions { DataDir = data.Path, StartGarage = true });
        // Half a second of frames, enough for the start-up to reach the garage.
        for (int i = 0; i < 30; i++) session.Tick(1f / 60f);
        Assert.True(Ui.BikeSelector!.activeSelf);
        Assert.Equal("garage", Crankset.Packages.Hosting.GameSession.Outcome());
        Ui.LoadStartPanel();
        Assert.Equal("menu", Crankset.Packages.Hosting.GameSession.Outcome());
    }

    [Fact]
    public void A_click_script_opens_the_garage_buys_the_second_bike_and_the_next_ride_rides_it()
    {
        using var data = new TempDirectory();
        // This session is opened and closed at once. It serves to put the coins and the returning
        // player's flags into the folder for the scripted game.
        GameScene.ReturningPlayer(() => SavedPrefs.SetLong(PrefKeys.Coins, 2000), data.Path).Dispose();
        var script = InputScript.Parse("0.5 click Garage\n1 click Next\n1.5 click Select\n2 click Back\n", "garage.txt");
        using (var game = new GameScene(data.Path, input: script))
        {
            // Three seconds cover the last click at 2 s and leave time for the menu to come back.
            game.Run(3f);
            Assert.Null(game.Session.InputPlayer!.Failure);
            Assert.True(Ui.StartPanel!.activeSelf);
        }
        using var ride = GameScene.ReturningPlayer(dataDir: data.Path);
        // Set after the scene is built but before its first frame, so the start-up goes straight
        // into a run.
        UIManager.endless = true;
        ride.Run(1f);
        Assert.StartsWith("Bike2", RiddenModel());
        Assert.Equal("Bike2", PlayerPrefs.GetString(PrefKeys.BikeModel));
    }
}
