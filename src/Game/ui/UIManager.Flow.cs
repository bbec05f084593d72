using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class UIManager
{
    protected override void Awake()
    {
        instance = this;
        RG = DR = FreeCoins = Double = false;
    }

    /// <summary>The start-up sequence: privacy notice, coin grant, best distance, settings, then
    /// straight back into the mode that was being played (if any).</summary>
    protected override void Start()
    {
        instance = this;
        NoteBestDistanceAtLoad();
        Show(Track);
        Show(Ground);
        Show(Checkpoint);

        if (PlayerPrefs.HasKey(PrefKeys.Privacy) && SavedPrefs.GetBool(PrefKeys.Privacy))
        {
            Hide(PrivacyPanel);
            DistanceAnimation();
        }
        else if (privacyShow)
        {
            Show(PrivacyPanel);
        }
        else
        {
            Hide(PrivacyPanel);
            DistanceAnimation();
        }

        GameObject? bicycle = GameObject.FindWithTag("bicycle");
        if (bicycle is not null)
        {
            bike = bicycle.transform.root.GetComponent<bicycle_code>();
            GameObject? player = GameObject.FindWithTag("Player");
            if (player is not null) biker = player.GetComponent<biker_logic>();

            if (SavedPrefs.GetLong(PrefKeys.Coins) <= 0) SavedPrefs.SetLong(PrefKeys.Coins, PrefKeys.StartingCoins);

            Text? best = GameObject.Find("BestDistance")?.GetComponent<Text>();
            if (best is not null)
            {
                int stored = StoredNumber.Int(PrefKeys.DistanceTravelled, PrefKeys.DefaultDistanceTravelled, 0, int.MaxValue);
                best.text = "Best " + stored.ToString(CultureInfo.InvariantCulture) + "m";
            }

            FindUpgradeButtons();
            ShowDailyCard();

            AudioListener.pause = PlayerPrefs.HasKey(PrefKeys.Mute) && SavedPrefs.GetBool(PrefKeys.Mute);
            if (!PlayerPrefs.HasKey(PrefKeys.Vibrate)) SavedPrefs.SetBool(PrefKeys.Vibrate, true);

            LoadUpgrades();
            QualitySettings.SetQualityLevel(SavedPrefs.GetBool(PrefKeys.HD) ? HdQuality : NormalQuality, true);
        }

        if (endless)
        {
            if (DailyRide.Active) StartDaily();
            else StartEndless();
        }
        else if (classic)
        {
            startlevel(ClassicProgress.StoredCurrentLevel());
            Hide(Checkpoint);
        }
    }

    /// <summary>Starts a run. Until the tutorial has been shown once, the run's display comes up with
    /// the tutorial card over it and the ride held still (see <see cref="TutorialStep"/>); the ride
    /// goes when a key or a click dismisses the card, or after <see cref="TutorialSeconds"/>. Returns
    /// true when the run started without the tutorial.</summary>
    private bool PassTutorialGate()
    {
        StartGame();
        if (SavedPrefs.GetBool(PrefKeys.TutorialWatched)) return true;
        Show(TutorialPanel);
        SavedPrefs.SetBool(PrefKeys.TutorialWatched, true);
        tutorialShownFor = 0f;
        HoldRideForTutorial(true);
        return false;
    }

    /// <summary>Start-menu button: play the endless mode.</summary>
    public void StartEndless()
    {
        DailyRide.End();
        NoteBestDistanceAtLoad();
        endless = true;
        if (PassTutorialGate()) AnalyticsManager.LogEvent("EndlessMode");
    }

    /// <summary>Start-menu button "DailyRide": today's daily ride, an endless run on the day's track.</summary>
    public void StartDaily()
    {
        DailyRide.Begin();
        // The results compare the run with the day's best, not the endless best.
        bestDistanceAtLoad = DailyPrefs.Best(DailyRide.Date);
        endless = true;
        if (PassTutorialGate()) AnalyticsManager.LogEvent("EndlessMode");
    }

    /// <summary>Starts the run: only the in-run display stays.</summary>
    public void StartGame()
    {
        Show(GamePanel);
        Hide(PrivacyPanel);
        Hide(TutorialPanel);
        Hide(StartPanel);
        Hide(SettingsPanel);
        Hide(PausePanel);
        Hide(CrashPanel);
        Hide(EnergyFinishPanel);
        Hide(BikeSelector);
        Hide(CharacterSelector);
        if (BackgroundMusic is not null) BackgroundMusic.volume = 0f;
        // Classic levels have no distance read-out, also when the run starts after the tutorial.
        DistanceSlider?.SetActive(!classic);
        DistanceText?.SetActive(!classic);
        Image? heat = Descendants.Get<Slider>(GamePanel, "BodyHeatSlider")?.fillRect?.GetComponent<Image>();
        if (heat is not null) heat.fillAmount = 0.19f;
        ReplayLibrary.Current?.RunStarted();
        GhostRider.RideStarted(this);
        AnalyticsManager.LogEvent("CompleteHome");
    }

    /// <summary>Back to the start menu.</summary>
    public void LoadStartPanel()
    {
        Show(StartPanel);
        Hide(PrivacyPanel);
        Click();
        Hide(SettingsPanel);
        Hide(GamePanel);
        Hide(PausePanel);
        Hide(CrashPanel);
        Hide(EnergyFinishPanel);
        Hide(BikeSelector);
        Hide(CharacterSelector);
        Show(TouchControlsRig);
        DistanceAnimation();
    }

    /// <summary>Opens the achievements screen, whole again after a <see cref="Close"/> took its
    /// backdrop colour and its children away.</summary>
    public void Achievements()
    {
        if (AchievementsPanel is not null)
        {
            Image? image = AchievementsPanel.GetComponent<Image>();
            if (image is not null && achievementsBackdrop is Color backdrop) image.color = backdrop;
            Transform panel = AchievementsPanel.transform;
            for (int i = 0; i < panel.childCount; i++) panel.GetChild(i).gameObject.SetActive(true);
        }
        Show(AchievementsPanel);
        Click();
    }

    // The achievements screen's backdrop colour, kept when Close clears it.
    private Color? achievementsBackdrop;

    /// <summary>Closes the achievements screen if it shows, else returns to the start menu.</summary>
    public void Close()
    {
        if (Showing(AchievementsPanel))
        {
            Image? image = AchievementsPanel!.GetComponent<Image>();
            if (image is not null)
            {
                achievementsBackdrop ??= image.color;
                image.color = new Color(0f, 0f, 0f, 0f);
            }
            Hide(AchievementsPanel);
            Transform panel = AchievementsPanel.transform;
            for (int i = 0; i < panel.childCount; i++) panel.GetChild(i).gameObject.SetActive(false);
        }
        else
        {
            LoadStartPanel();
        }
        Click();
    }

    /// <summary>Privacy notice button: remembers the acceptance and closes the notice.</summary>
    public void PrivacyAccept()
    {
        SavedPrefs.SetBool(PrefKeys.Privacy, true);
        Hide(PrivacyPanel);
        Click();
    }

    /// <summary>Leaves the run and reloads the game into the start menu. The reload happens at the end
    /// of the frame, so the clean-up below still acts on this scene.</summary>
    public void RestartGame()
    {
        SaveRide();
        SceneManager.LoadScene(GameScene);
        Click();
        Time.timeScale = 1f;
        GameObject? screen = Showing(CrashPanel) ? CrashPanel : Showing(EnergyFinishPanel) ? EnergyFinishPanel : null;
        Button? doubleButton = Descendants.Get<Button>(screen, "Double");
        if (doubleButton is not null)
        {
            doubleButton.interactable = true;
            doubleButton.gameObject.SetActive(false);
        }
        if (endless) AnalyticsManager.LogEvent("EndlessRestart");
        else if (classic) AnalyticsManager.LogEvent("ClassicRestart");
        endless = false;
        classic = false;
        DailyRide.End();
        CrashPlayer.skip = false;
        CrashPlayer.addcoin = false;
        showDouble = false;
        Double = false;
        privacyShow = false;
    }

    /// <summary>Fail-screen button: reloads the game and plays the same mode again.</summary>
    public void RestartLevel()
    {
        SaveRide();
        SceneManager.LoadScene(GameScene);
        AnalyticsManager.LogEvent("FailPanelRestart");
    }

    /// <summary>Keeps the ride's progress (level crossed, best distance) when the player leaves it.</summary>
    private void SaveRide()
    {
        if (bike) bike!.SaveProgress();
    }

    /// <summary>Plays the best-distance label's pulse from the start.</summary>
    public void DistanceAnimation()
    {
        PanelAnimation? pulse = GameObject.Find("BestDistance")?.GetComponent<PanelAnimation>();
        if (pulse is null) return;
        pulse.enabled = true;
        pulse.Play();
    }
}
