using Crankset.Engine;

namespace Crankset.Game;

public sealed partial class bicycle_code
{
    /// <summary>Stores the run's progress and flushes the store.</summary>
    public void SaveProgress()
    {
        PlayerPrefs.SetFloat(PrefKeys.LegsPower, LegsPower);
        // A daily ride has its own best, kept per day; a classic level's distance is no endless best.
        if (DailyRide.Active && UIManager.endless) DailyPrefs.NoteDistance(DailyRide.Date, distanceTravelled);
        else if (!UIManager.classic && (!PlayerPrefs.HasKey(PrefKeys.DistanceTravelled) || distanceTravelled > PlayerPrefs.GetInt(PrefKeys.DistanceTravelled)))
            PlayerPrefs.SetInt(PrefKeys.DistanceTravelled, distanceTravelled);
        PlayerPrefs.SetInt(PrefKeys.FlipUpgrade, flipUpgrade);
        if (biker is not null) PlayerPrefs.SetFloat(PrefKeys.BodyHeatMultiplier, biker.bodyHeatMultiplier);
        GameObject? checkpoint = GameObject.FindWithTag("LevelCheckpoint");
        LevelChange? levels = checkpoint?.GetComponent<LevelChange>();
        if (levels is not null)
        {
            PlayerPrefs.SetInt(PrefKeys.Level, levels.level);
            foreach (KeyValuePair<string, Color> entry in levels.color_dic)
                SavedPrefs.SetColor(PrefKeys.ColorKey(entry.Key), entry.Value);
        }
        PlayerPrefs.Save();
    }
}
