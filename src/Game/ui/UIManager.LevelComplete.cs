using System.Globalization;
using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class UIManager
{
    /// <summary>The level-complete screen, 2 s after the finish line of a classic level: the crash
    /// screens and the in-run display go, the level-complete panel shows, and the completion is
    /// reported with the stored level number + 1 (the finish line has already raised it).</summary>
    public void LevelComplete()
    {
        CrashPanel?.SetActive(false);
        EnergyFinishPanel?.SetActive(false);
        LevelCompletePanel?.SetActive(true);
        GamePanel?.SetActive(false);
        levelsCompleted++;
        Text? name = Descendants.Get<Text>(LevelCompletePanel, "LevelName");
        if (name is not null) name.text = "LEVEL " + (levelnum + 1).ToString(CultureInfo.InvariantCulture);
        Text? earned = Descendants.Get<Text>(LevelCompletePanel, "EarnedText");
        if (earned is not null) earned.text = "Coins this ride: " + TotalEarned.ToString(CultureInfo.InvariantCulture);
        int stored = PlayerPrefs.GetInt(PrefKeys.LevelNum, PrefKeys.DefaultLevelNum);
        AnalyticsManager.LogEvent("LevelComplete_" + (stored + 1).ToString(CultureInfo.InvariantCulture));
    }
}
