/*
 * Runs the real scene through the idle wait, the demo ride and the return to the menu. Both tests
 * start from OnStartMenu, whose 120 coins and level 2 are the values the second test expects back,
 * and let game time pass with scene.Run. Input is injected as key events, and the store on disk is
 * compared as raw bytes to see whether the demo wrote to it.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Autopilot;

/// <summary>Demo mode on the real scene: it waits for 30 idle seconds on the start menu, plays, hands
/// back on the first real input and leaves the saved progress exactly as it found it.</summary>
public sealed class DemoModeTests
{
    private static GameScene OnStartMenu() => GameScene.ReturningPlayer(() =>
    {
        SavedPrefs.SetLong(PrefKeys.Coins, 120);
        PlayerPrefs.SetInt(PrefKeys.Level, 2);
    });

    [Fact]
    public void It_starts_after_thirty_idle_seconds_and_not_before_and_a_key_on_the_menu_restarts_the_wait()
    {
        using GameScene scene = OnStartMenu();
        AutopilotSystem pilot = scene.Session.Autopilot;
        scene.Run(20f);
        InputSystem.InjectKeyDown(KeyCode.A);
        InputSystem.InjectKeyUp(KeyCode.A);
        // 49 seconds have passed in all but only 29 since the key, so a wait that ignored the key
        // would have engaged by now.
        scene.Run(29f);
        Assert.False(pilot.Engaged);
        Assert.True(UIManager.instance!.StartPanel!.activeInHierarchy);

        scene.Run(2f);
        Assert.True(pilot.Engaged);
        Assert.True(pilot.Demo!.Running);
        Assert.True(UIManager.instance!.GamePanel!.activeInHierarchy);
        scene.Run(3f);
        Assert.True(Bike.bikeSpeed > 20f, $"demo rides at {Bike.bikeSpeed} km/h");
        Assert.True(UIManager.instance!.GamePanel!.transform.Find(DemoMode.DemoLabelName)!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Real_input_ends_the_demo_back_on_the_start_menu_with_the_progress_restored_and_nothing_written_in_between()
    {
        using GameScene scene = OnStartMenu();
        string file = Path.Combine(scene.DataDir, KeyValueStore.DefaultFileName);
        scene.Run(31f);
        Assert.True(scene.Session.Autopilot.Demo!.Running);
        // Read after the demo has started, so the comparison covers only what happens while it
        // runs.
        byte[] onDisk = File.ReadAllBytes(file);

        scene.Run(30f); // flips pay coins, the crash screens may save
        // Without a changed balance or a crash, the restore checks below would pass even if
        // nothing were restored.
        Assert.True(SavedPrefs.GetLong(PrefKeys.Coins) != 120 || SessionTotals.crashes > 0, "the demo changed nothing to restore");
        Assert.Equal(onDisk, File.ReadAllBytes(file));

        InputSystem.InjectKeyDown(KeyCode.Space);
        scene.Run(0.1f);
        InputSystem.InjectKeyUp(KeyCode.Space);
        scene.Run(0.5f);
        Assert.False(scene.Session.Autopilot.Engaged);
        Assert.False(scene.Session.Autopilot.Demo.Running);
        Assert.True(UIManager.instance!.StartPanel!.activeInHierarchy);
        Assert.False(UIManager.endless);
        Assert.Equal(120, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.Level));

        // The hub follows the real keyboard again.
        InputSystem.InjectKeyDown(KeyCode.F);
        scene.Run(0.1f);
        Assert.True(GameObject.Find("gameScenario")!.GetComponent<controlHub>()!.VerticalMassShift > 0f);
        PlayerPrefs.Save();
        // A new store on the same folder shows what Save wrote, apart from the values the running
        // game holds.
        Assert.Equal(120, new KeyValueStore(scene.DataDir).GetInt(PrefKeys.Coins + "_lowBits"));
    }

    private static bicycle_code Bike => GameObject.FindWithTag("bicycle")!.transform.root.GetComponent<bicycle_code>()!;
}
