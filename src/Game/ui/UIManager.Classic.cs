using System.Collections;
using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class UIManager
{
    /// <summary>Seconds the loading overlay stays after the next button before it is closed.</summary>
    public const float LoadingSeconds = 3f;

    /// <summary>Levels completed (the level-complete screen shown) since the session started.</summary>
    public static int levelsCompleted;

    /// <summary>Start-menu classic button: unlocks the level buttons up to the stored "levelnum" and
    /// shows the level list. Buttons above it keep the locked look the scene gives them.</summary>
    public void CheckLevelsLock()
    {
        Show(LevelPanel);
        Click();
        int unlocked = ClassicProgress.StoredLevelNum();
        Transform? buttons = levelsbtn?.transform;
        for (int i = 0; buttons is not null && i <= unlocked && i < buttons.childCount; i++)
        {
            Transform child = buttons.GetChild(i);
            Button? button = child.GetComponent<Button>();
            if (button is not null) button.interactable = true;
            if (child.childCount > 0) child.GetChild(0).gameObject.SetActive(true);
        }
        AnalyticsManager.LogEvent("ClassicMode");
    }

    /// <summary>Level list's back button: the start menu shows again.</summary>
    public void CloseLevelPanel()
    {
        Hide(LevelPanel);
        Click();
    }

    /// <summary>Level-list button: plays classic level <paramref name="num"/> (0-based) from where the
    /// bicycle stands. An index without a level plays the nearest one that exists.</summary>
    public void startlevel(int num)
    {
        num = ClassicProgress.ClampToLevels(num, Levels);
        Hide(Track);
        ShowLevel(num, true);
        Hide(LevelPanel);
        levelnum = num;
        classic = true;
        DailyRide.End();
        Hide(Checkpoint);
        PassTutorialGate();
        Hide(DistanceSlider);
        Hide(DistanceText);
        PlayerPrefs.SetInt(PrefKeys.CurrentLevel, num);
        LevelBanner.Show(num + 1);
        AnalyticsManager.LogEvent("LevelStart" + num.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Level-complete screen's next button: the next level in the row while ordered levels
    /// remain, else a random replay of one of the first ones; the bicycle is put at its start with
    /// a full rider, behind the loading overlay for <see cref="LoadingSeconds"/>.</summary>
    public void NextLevel()
    {
        Hide(Track);
        Show(LoadingPanel);
        GameObject? bicycle = BikePlayerManager.instance?.bike ?? bike?.transform.root.gameObject;
        bicycle?.SetActive(false);

        CameraFollow? follow = FindObjectOfType<CameraFollow>();
        if (follow is not null)
        {
            follow.smoothRotation = true;
            follow.offset = new Vector3(10f, 7f, -15f);
            follow.targetLookAtOffset = new Vector3(3f, 0f, 0f);
        }

        int stored = ClassicProgress.StoredLevelNum();
        int shown;
        if (stored <= ClassicProgress.LastOrderedLevel)
        {
            int current = ClassicProgress.StoredCurrentLevel();
            PlayerPrefs.SetInt(PrefKeys.CurrentLevel, ClassicProgress.ClampToLevels(current + 1, Levels));
            ShowLevel(levelnum, false);
            shown = ClassicProgress.ClampToLevels(levelnum + 1, Levels);
            levelnum = shown;
        }
        else
        {
            ShowLevel(levelnum, false);
            ShowLevel(ClassicProgress.StoredCurrentLevel(), false);
            shown = ClassicProgress.ClampToLevels(ClassicProgress.RandomReplayLevel(), Levels);
            PlayerPrefs.SetInt(PrefKeys.CurrentLevel, shown);
        }
        if (bike is not null && (bike.crashed || bike.EnergyOut))
        {
            // The finish was crossed after a crash: a wrecked bicycle cannot ride the next level, so
            // the game reloads into it with a fresh one, as the fail screen's restart does.
            bicycle?.SetActive(true);
            SaveRide();
            SceneManager.LoadScene(GameScene);
            AnalyticsManager.LogEvent("CompleteNext");
            return;
        }
        ShowLevel(shown, true);
        PlaceAtStart(bicycle, shown);
        EndRideEffects();

        Hide(LevelPanel);
        Hide(LevelCompletePanel);
        Show(GamePanel);
        PassTutorialGate();

        biker_logic? rider = bike?.biker ?? biker;
        if (rider is not null)
        {
            rider.health = 100f;
            if (rider.healthImage is not null) rider.healthImage.fillAmount = 1f;
            if (rider.healthText is not null) rider.healthText.text = "100%";
        }
        if (biker is not null) biker.health = 100f;

        Show(GamePanel);
        Hide(Checkpoint);
        bicycle?.SetActive(true);
        LevelBanner.Show(levelnum + 1);
        Hide(DistanceSlider);
        Hide(DistanceText);
        StartCoroutine(CloseLoadingLater());
        AnalyticsManager.LogEvent("CompleteNext");
    }

    /// <summary>Hides the loading overlay.</summary>
    public void CloseLoading() => Hide(LoadingPanel);

    private IEnumerator CloseLoadingLater()
    {
        yield return new WaitForSeconds(LoadingSeconds);
        CloseLoading();
    }

    /// <summary>A new level is a fresh ride: slow motion, the loop boost and low gravity picked up on
    /// the level before (they outlive it, being process-wide) end here.</summary>
    private static void EndRideEffects()
    {
        bicycle_code.speedBoost = false;
        bicycle_code.loopBoost = false;
        Boost.gravityPowerup = false;
        Physics.gravity = new Vector3(0f, -9.81f, 0f);
    }

    /// <summary>The classic level at <paramref name="index"/>, or null when the scene has none there.</summary>
    public GameObject? LevelAt(int index)
        => Levels is not null && index >= 0 && index < Levels.transform.childCount ? Levels.transform.GetChild(index).gameObject : null;

    private void ShowLevel(int index, bool on) => LevelAt(index)?.SetActive(on);

    /// <summary>Puts the bicycle at the level's start point (its first child), at rest: the ride that
    /// finished the level before must not carry on into the next one.</summary>
    private void PlaceAtStart(GameObject? bicycle, int index)
    {
        GameObject? level = LevelAt(index);
        if (bicycle is null || level is null || level.transform.childCount == 0) return;
        Transform start = level.transform.GetChild(0);
        bicycle.transform.SetPositionAndRotation(start.position, start.rotation);
        Rigidbody? body = bicycle.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
        }
    }
}
