/*
 * Drives the settings pages in a loaded scene and checks three things together: what the screen
 * shows, what the live settings objects hold and what PlayerPrefs stores. Input goes in through
 * InputSystem by way of Press, or straight to a button's onClick where navigation is not the
 * subject. Nothing reacts until the scene runs, so injected input and label changes need scene
 * time before they are checked. The rebinding test loads a second scene from the same data
 * directory to prove that the binding was kept.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Ui;

/// <summary>The settings pages in the real scene, driven as a player would: the pad alone, the keyboard
/// alone, and the Controls page's rebinding.</summary>
public sealed class SettingsPagesTests
{
    /// <summary>
    /// The key stays down for 0.1 s so that frames run while it is held, and another 0.2 s pass
    /// after the release, so callers can check the outcome at once.
    /// </summary>
    private static void Press(GameScene scene, KeyCode key)
    {
        InputSystem.InjectKeyDown(key);
        scene.Run(0.1f);
        InputSystem.InjectKeyUp(key);
        scene.Run(0.2f);
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows the UIManager of the scene loaded now; it throws
    /// when there is none.
    /// </summary>
    private static SettingsPages Pages => UIManager.instance!.settingsPages!;

    [Fact]
    public void The_pad_alone_switches_pages_rebinds_a_pad_button_and_goes_back()
    {
        using var scene = GameScene.ReturningPlayer();
        var ui = UIManager.instance!;
        GamepadMenuNavigation nav = GamepadMenuNavigation.For(scene.Runtime);
        InputSystem.InjectGamepadAxis(GamepadAxis.LeftX, 0f); // a pad at rest is plugged in
        scene.Run(0.5f);
        ui.Settings();
        scene.Run(0.2f);
        Assert.Equal("GeneralTab", nav.focused?.name);

        // RB and LB step through the pages, wrapping round; the focus starts on the page's tab.
        (KeyCode button, string page)[] steps =
            [(KeyCode.GamepadRB, "Controls"), (KeyCode.GamepadRB, "Accessibility"), (KeyCode.GamepadRB, "General"), (KeyCode.GamepadLB, "Accessibility"), (KeyCode.GamepadLB, "Controls")];
        // The order is General, Controls, Accessibility. Three RB presses come back to General, LB
        // from there wraps to Accessibility, and the last LB leaves Controls open for the
        // rebinding below.
        foreach ((KeyCode button, string page) in steps)
        {
            Press(scene, button);
            Assert.Equal(page, SettingsPages.PageNames[Pages.currentPage]);
            Assert.Equal(page + "Tab", nav.focused?.name);
        }

        // Down from the tab reaches the first row's pad slot; A waits for a button, X binds it.
        Press(scene, KeyCode.GamepadDpadDown);
        Assert.Equal("Pedal.Pad", nav.focused?.name);
        Press(scene, KeyCode.GamepadA);
        // Slot 2 is the pad's; slots 0 and 1 hold the two keys.
        Assert.Equal((ControlAction.Pedal, 2), Pages.controls!.waiting);
        Press(scene, KeyCode.GamepadX);
        Assert.Null(Pages.controls.waiting);
        Assert.Equal(KeyCode.GamepadX, ControlBindings.Current!.Get(ControlAction.Pedal, 2));
        // The three slots are stored as one string in slot order, parted by spaces: here W,
        // UpArrow and the new GamepadX.
        Assert.Equal("W UpArrow GamepadX", PlayerPrefs.GetString("Controls.Pedal"));
        // X is the half twist's button too: both rows are marked and the status line says so.
        Assert.Contains("Half twist", Pages.controls.status!.text);
        // The X press was taken by the waiting slot, so the focus has not moved and the pad can
        // carry on from the same row.
        Assert.Equal("Pedal.Pad", nav.focused?.name);

        // B waits for nothing now, so it goes back.
        Press(scene, KeyCode.GamepadB);
        Assert.False(ui.SettingsPanel!.activeInHierarchy);
        Assert.True(ui.StartPanel!.activeInHierarchy);
    }

    [Fact]
    public void A_key_rebound_on_the_screen_with_the_keyboard_drives_the_action_the_old_key_does_not_after_a_restart()
    {
        // Declared outside the first scene's block, so the stored binding outlives that scene and
        // the restarted one reads it from the same directory.
        using var data = new TempDirectory();
        using (var scene = GameScene.ReturningPlayer(dataDir: data.Path))
        {
            var ui = UIManager.instance!;
            GamepadMenuNavigation nav = GamepadMenuNavigation.For(scene.Runtime);
            scene.Run(0.5f);
            ui.Settings();
            scene.Run(0.2f);
            Assert.Null(nav.focused); // no pad: the focus shows once a navigation key is pressed

            // Tab shows the focus, → and Enter open the Controls page, the arrows reach the brake's key.
            KeyCode[] keys = [KeyCode.Tab, KeyCode.RightArrow, KeyCode.Return, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.DownArrow];
            foreach (KeyCode key in keys) Press(scene, key);
            Assert.Equal("Controls", SettingsPages.PageNames[Pages.currentPage]);
            Assert.Equal("Brake.Key1", nav.focused?.name);

            // Esc while the slot waits only stops the wait; the screen stays and X stays.
            Press(scene, KeyCode.Return);
            Assert.Equal((ControlAction.Brake, 0), Pages.controls!.waiting);
            Press(scene, KeyCode.Escape);
            Assert.Null(Pages.controls.waiting);
            Assert.True(ui.SettingsPanel!.activeInHierarchy);
            Assert.Equal(KeyCode.X, ControlBindings.Current!.Get(ControlAction.Brake, 0));

            // Esc ended the earlier wait, so the slot has to be opened again before Z can be
            // bound.
            Press(scene, KeyCode.Return);
            Press(scene, KeyCode.Z);
            Assert.Equal(KeyCode.Z, ControlBindings.Current.Get(ControlAction.Brake, 0));
            Assert.Equal("Z", Descendants.TextUnder(ui.SettingsPanel, "Brake.Key1")!.text);
            // With no slot waiting, the same Esc now leaves the settings screen.
            Press(scene, KeyCode.Escape);
            Assert.True(ui.StartPanel!.activeInHierarchy);
        }

        using var restarted = GameScene.Riding(dataDir: data.Path);
        restarted.Run(1f);
        controlHub hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        (KeyCode key, bool brakes)[] cases = [(KeyCode.Z, true), (KeyCode.X, false)];
        // Z must brake and X must not, which shows the binding was replaced and not added to. The
        // release and the 0.3 s after it let the brake come off before X is tried; otherwise a
        // brake still held from Z would fail the second case.
        foreach ((KeyCode key, bool brakes) in cases)
        {
            InputSystem.InjectKeyDown(key);
            restarted.Run(0.3f);
            Assert.Equal(brakes, hub.rearBrakeOn);
            InputSystem.InjectKeyUp(key);
            restarted.Run(0.3f);
        }
    }

    [Fact]
    public void With_pause_bound_away_from_Esc_a_ride_pauses_on_the_new_key_and_menus_still_go_back_on_Esc_and_B()
    {
        // The slots in order are P, no second key, and Start on the pad; Esc is in none of them.
        using var scene = GameScene.Riding(stored: () => PlayerPrefs.SetString("Controls.Pause", "P None GamepadStart"));
        var ui = UIManager.instance!;
        scene.Run(1f);
        Assert.True(ui.GamePanel!.activeInHierarchy);
        (KeyCode key, Func<bool> after)[] steps =
        [
            (KeyCode.Escape, () => !ui.PausePanel!.activeInHierarchy), // Esc no longer pauses a ride
            (KeyCode.P, () => ui.PausePanel!.activeInHierarchy),
            (KeyCode.Escape, () => !ui.PausePanel!.activeInHierarchy), // but it leaves the pause screen
        ];
        // The order matters: the last Esc can only close a pause screen that P has opened. The
        // checks are delegates so that they read the panel after the press and not when the array
        // is built.
        foreach ((KeyCode key, Func<bool> after) in steps)
        {
            Press(scene, key);
            Assert.True(after(), key.ToString());
        }

        // Plugs in a resting pad, as GamepadB is pressed below.
        InputSystem.InjectGamepadAxis(GamepadAxis.LeftX, 0f);
        ui.LoadStartPanel();
        scene.Run(0.2f);
        // Each pass opens the settings again, because the back press before it closed them.
        foreach (KeyCode back in new[] { KeyCode.Escape, KeyCode.GamepadB })
        {
            ui.Settings();
            scene.Run(0.2f);
            Press(scene, back);
            Assert.True(ui.StartPanel!.activeInHierarchy, back.ToString());
        }
    }

    [Fact]
    public void The_accessibility_switches_apply_and_store_at_once_and_the_size_stays_within_100_to_200()
    {
        using var scene = GameScene.ReturningPlayer();
        var ui = UIManager.instance!;
        scene.Run(0.5f);
        ui.Settings();
        ui.ShowSettingsPage("accessibility");
        scene.Run(0.1f);
        AccessibilitySettings access = AccessibilitySettings.Current;
        Text Label(string button) => Descendants.TextUnder(ui.SettingsPanel, button)!;
        // Invokes the button's handler directly, without pointer or focus, then runs one frame so
        // the labels can catch up.
        void Click(string button)
        {
            Descendants.FindObject(ui.SettingsPanel, button)!.GetComponent<Button>()!.onClick.Invoke();
            scene.Run(1f / 60f);
        }

        (string button, AccessSetting setting, string onText)[] switches =
        [
            ("PedalMode", AccessSetting.PedalToggle, "TAP"), ("SteadyCamera", AccessSetting.SteadyCamera, "ON"),
            ("ReducedFlashing", AccessSetting.ReducedFlashing, "ON"), ("HighContrastTrack", AccessSetting.HighContrastTrack, "ON"),
            ("ColourSafeHud", AccessSetting.ColourSafeHud, "ON"),
        ];
        // Each switch is clicked on and then off again, so it ends where it began and the next
        // case starts with the others off.
        foreach ((string button, AccessSetting setting, string onText) in switches)
        {
            Click(button);
            Assert.True(access.IsOn(setting), button);
            Assert.Equal(1, PlayerPrefs.GetInt(AccessibilitySettings.StoreKey(setting)));
            Assert.Equal(onText, Label(button).text);
            Click(button);
            Assert.False(access.IsOn(setting), button);
        }

        // The size must land exactly on its limits. If steps are equal both ways and five of them
        // cover the 100 points up, six cover at least 120 on the way down, so the value has to be
        // stopped at 100.
        for (int i = 0; i < 5; i++) Click("UiScaleUp");
        Assert.Equal(200, access.UiScale);
        Assert.Equal("200 %", Label("UiScaleValue").text);
        for (int i = 0; i < 6; i++) Click("UiScaleDown");
        Assert.Equal(100, access.UiScale);
        Assert.Equal(100, PlayerPrefs.GetInt(AccessibilitySettings.StoreKey(AccessSetting.UiScale)));
    }

    [Fact]
    public void The_general_row_asks_for_full_screen_steps_the_window_through_its_sizes_and_switches_ghosts()
    {
        using var scene = GameScene.ReturningPlayer(); // a 1920×1080 screen
        var ui = UIManager.instance!;
        scene.Run(0.5f);
        ui.Settings();
        scene.Run(0.1f);
        WindowSwitches window = ui.SettingsPanel!.GetComponentInChildren<WindowSwitches>()!;
        (int width, bool full, int expectWidth)[] cases = [(1280, false, 1600), (1600, false, 1920), (1920, false, 1280), (1920, true, 1280)];
        try
        {
            // The widths go round 1280, 1600, 1920 and back to 1280, with heights of 720, 900 and
            // 1080 from the 16:9 ratio. The last case shows that a full screen asks for the same
            // next size as a window.
            foreach ((int width, bool full, int expectWidth) in cases)
            {
                Screen.SetSize(width, width * 9 / 16);
                Screen.fullScreen = full;
                window.WindowSize();
                // The switches only leave a request, which the test takes in the host's place;
                // Screen keeps the size and mode set above.
                Assert.True(Screen.TakeWindowSizeRequest(out int w, out int h));
                Assert.Equal((expectWidth, expectWidth * 9 / 16), (w, h));
                window.FullScreen();
                Assert.True(Screen.TakeFullScreenRequest(out bool on));
                // The request is for the opposite of the present mode.
                Assert.Equal(!full, on);
            }
            // The last case left Screen at 1920 wide and full. Its requests for 1280 and for a
            // window were taken but not carried out, so the labels must show the actual state and
            // not what was asked for.
            scene.Run(1f / 60f);
            Assert.Equal("ON", Descendants.TextUnder(ui.SettingsPanel, "FullScreen")!.text);
            Assert.Equal("1920 × 1080", Descendants.TextUnder(ui.SettingsPanel, "WindowSize")!.text);

            Assert.True(GhostSettings.Enabled);
            Descendants.FindObject(ui.SettingsPanel, "Ghosts")!.GetComponent<Button>()!.onClick.Invoke();
            scene.Run(1f / 60f);
            Assert.False(GhostSettings.Enabled);
            Assert.Equal(0, PlayerPrefs.GetInt(GhostSettings.Key));
            Assert.Equal("OFF", Descendants.TextUnder(ui.SettingsPanel, "Ghosts")!.text);
        }
        finally
        {
            // Screen is static, so the windowed 1920×1080 state is put back for later tests even
            // when a case fails.
            Screen.fullScreen = false;
            Screen.SetSize(1920, 1080);
        }
    }
}

