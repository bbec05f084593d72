using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class UIManager
{
    /// <summary>Length of the pulse that confirms vibration was switched on, in milliseconds.</summary>
    public const long VibrateFeedbackMilliseconds = 20;

    /// <summary>Object names of the three switches on the settings screen; each one's own image shows its state.</summary>
    public const string SoundButton = "Sound", VibrationButton = "Vibration", HDButton = "HD";

    // The switch images, looked up on the first refresh so the per-frame step does no searching.
    private Image? soundIcon;
    private Image? vibrationIcon;
    private Image? hdIcon;
    private bool settingsIconsFound;
    private SettingsPages? pagesFound;

    /// <summary>The settings screen's pages, or null if the screen has none.</summary>
    public SettingsPages? settingsPages => pagesFound ??= SettingsPanel?.GetComponent<SettingsPages>();

    /// <summary>Opens the settings screen over everything else; <see cref="LoadStartPanel"/> leads back.</summary>
    public void Settings()
    {
        Show(SettingsPanel);
        Hide(PrivacyPanel);
        Click();
        Hide(GamePanel);
        Hide(StartPanel);
        Hide(PausePanel);
        Hide(CrashPanel);
        Hide(EnergyFinishPanel);
        Hide(BikeSelector);
        Hide(CharacterSelector);
        settingsPages?.ShowPage(0);
        AnalyticsManager.LogEvent("MMSetting");
    }

    /// <summary>Shows the settings page named <paramref name="name"/> ("General", "Controls" or
    /// "Accessibility", any case) on the open settings screen.</summary>
    public void ShowSettingsPage(string name) => settingsPages?.ShowPage(name);

    /// <summary>Pauses or resumes all game audio and remembers the choice under "Mute".</summary>
    public void ToggleSound()
    {
        AudioListener.pause = !AudioListener.pause;
        SavedPrefs.SetBool(PrefKeys.Mute, AudioListener.pause);
        Click();
    }

    /// <summary>Flips the stored "Vibrate"; switching it on gives one short pulse as feedback.</summary>
    public void ToggleVibrate()
    {
        bool on = !SavedPrefs.GetBool(PrefKeys.Vibrate);
        SavedPrefs.SetBool(PrefKeys.Vibrate, on);
        Click();
        if (on) Platform.Vibration.Vibrate(VibrateFeedbackMilliseconds);
    }

    /// <summary>Switches between the high-definition and the normal graphics quality at once and stores it.</summary>
    public void HD()
    {
        Click();
        bool wasHd = SavedPrefs.GetBool(PrefKeys.HD);
        QualitySettings.SetQualityLevel(wasHd ? NormalQuality : HdQuality, true);
        SavedPrefs.SetBool(PrefKeys.HD, !wasHd);
    }

    /// <summary>The settings step of the frame: each switch shows its stored state, and the stored
    /// "HD" is applied again so nothing else can leave the quality out of step with the switch.</summary>
    private void RefreshSettingsIcons()
    {
        if (!settingsIconsFound)
        {
            soundIcon = Descendants.Get<Image>(SettingsPanel, SoundButton);
            vibrationIcon = Descendants.Get<Image>(SettingsPanel, VibrationButton);
            hdIcon = Descendants.Get<Image>(SettingsPanel, HDButton);
            settingsIconsFound = true;
        }
        SetSprite(soundIcon, AudioListener.pause ? SoundOff : SoundOn);
        bool vibrationOff = PlayerPrefs.HasKey(PrefKeys.Vibrate) && !SavedPrefs.GetBool(PrefKeys.Vibrate);
        SetSprite(vibrationIcon, vibrationOff ? VibrationOff : VibrationOn);
        bool hd = SavedPrefs.GetBool(PrefKeys.HD);
        SetSprite(hdIcon, hd ? HDOn : HDOff);
        QualitySettings.SetQualityLevel(hd ? HdQuality : NormalQuality, true);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null && !ReferenceEquals(image.sprite, sprite)) image.sprite = sprite;
    }

    /// <summary>Freezes the run: game time stops, the bicycle's own sound goes quiet and the pause
    /// screen shows. Button handlers and the ad network keep running.</summary>
    public void PauseGame()
    {
        Click();
        SetBicycleSound(false);
        Show(PausePanel);
        if (bike) bike!.gamePaused = true;
        Time.timeScale = 0f;
        AnalyticsManager.LogEvent("GamePlayPause");
    }

    /// <summary>Pause-screen button: shows an interstitial over the paused run (or, when none has
    /// loaded yet, starts loading one). The run stays paused until <see cref="ResumeGame"/>.</summary>
    public void pausewithad() => AdsManager.Instance?.ShowInterstitail();

    /// <summary>Undoes <see cref="PauseGame"/>: normal game time, the bicycle's sound, the run goes on.</summary>
    public void ResumeGame()
    {
        Click();
        Time.timeScale = 1f;
        SetBicycleSound(true);
        if (bike) bike!.gamePaused = false;
        Hide(PausePanel);
        AnalyticsManager.LogEvent("GamePlayResume");
    }

    private void SetBicycleSound(bool on)
    {
        if (!bike) return;
        AudioSource? sound = bike!.GetComponent<AudioSource>();
        if (sound is not null) sound.enabled = on;
    }

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void PrivacyLink() => Application.OpenURL(OutsideLinks.PrivacyPolicy);

    /// <summary>Asks whether to leave the game.</summary>
    public void ShowQuitPanel() => Show(QuitPanel);

    /// <summary>Leaves the game (the store saves on the way out).</summary>
    public void QuitYes() => Application.Quit();

    /// <summary>Closes the quit question.</summary>
    public void QuitNo() => Hide(QuitPanel);

    /// <summary>Opens the maker's page with all of its games.</summary>
    public void MoreGames() => Application.OpenURL(OutsideLinks.DeveloperPage);

    /// <summary>Opens this game's own page, where the player can rate it.</summary>
    public void Feedback() => Application.OpenURL(OutsideLinks.GamePage);

    /// <summary>Opens the page behind <paramref name="key"/> in <see cref="OutsideLinks.MoreGames"/>;
    /// an unknown key opens nothing.</summary>
    public void moregame(string key)
    {
        if (key is not null && OutsideLinks.MoreGames.TryGetValue(key, out string? url)) Application.OpenURL(url);
    }

    /// <summary>The way back, read once a frame: the Pause action (Esc unless rebound) during a ride;
    /// in a menu also the Esc key itself and the pad's B, whatever Pause is bound to. It closes the quit
    /// question first, then resumes a paused run, pauses a ride, leaves the settings for the menu, and
    /// on the start menu asks whether to quit. Nothing while a full-screen ad covers the game, so the
    /// ad's own close button stays the only way out of it, nor while the Controls page waits for a key
    /// (its Esc only stops the wait).</summary>
    private void HandleEscape()
    {
        if (!Platform.HasInput || FullScreenAdShowing()) return;
        if (Showing(SettingsPanel) && settingsPages?.controls is { busy: true }) return;
        bool back = Platform.Input.GetKeyDown(KeyCode.Escape)
            || (!PadMenus.Riding(this) && (Input.GetKeyDown(KeyCode.Escape) || PadMenus.BackPressed()));
        if (!back) return;
        if (SaveReplayBox.Showing is SaveReplayBox naming) naming.Cancel();
        else if (Showing(QuitPanel)) QuitNo();
        else if (Showing(PausePanel)) ResumeGame();
        else if (Showing(GamePanel)) PauseGame();
        else if (Showing(SettingsPanel)) LoadStartPanel();
        else if (Showing(LevelPanel)) CloseLevelPanel();
        else if (Showing(AchievementsPanel)) Close();
        else if (Showing(BikeSelector) || Showing(CharacterSelector)) LoadStartPanel();
        else if (ReplaysScreen.instance is { IsOpen: true } replays) replays.Back();
        else if (Showing(StartPanel)) ShowQuitPanel();
    }

    private static bool FullScreenAdShowing() => Platform.HasAds && Platform.Ads.IsShowingFullScreenAd;
}
