using Crankset.Engine;

namespace Crankset.Game;

/// <summary>In the endless mode each level's scenery has a theme that goes with its sky colour, so a
/// new level looks like a new place: the hue table's order (Aqua, Blue, Navy, Purple, Pink, Red,
/// Orange) maps to meadow, alpine, forest, autumn, meadow, desert and autumn country.</summary>
public static class LevelScenery
{
    private static readonly SceneryTheme[] ByHue =
    [
        SceneryTheme.Meadow, SceneryTheme.Alpine, SceneryTheme.Forest, SceneryTheme.Autumn,
        SceneryTheme.Meadow, SceneryTheme.Desert, SceneryTheme.Autumn,
    ];

    /// <summary>The theme of endless level <paramref name="level"/> (1 = the first), repeating every seven levels as the colours do.</summary>
    public static SceneryTheme ForLevel(int level)
    {
        int i = (level - 1) % ByHue.Length;
        return ByHue[i < 0 ? i + ByHue.Length : i];
    }

    /// <summary>The theme for a piece of the endless track starting at <paramref name="z"/> (world
    /// units): the checkpoint's current level before the checkpoint, the next level from it on.
    /// Pieces built before the checkpoint has started (the world behind the start menu) take the
    /// stored level. False in the classic mode or without an active checkpoint.</summary>
    public static bool TryThemeAt(float z, out SceneryTheme theme)
    {
        theme = SceneryTheme.Meadow;
        if (UIManager.classic) return false;
        LevelChange? gate = GameObject.FindWithTag("LevelCheckpoint")?.GetComponent<LevelChange>();
        if (gate is null || !gate.isActiveAndEnabled) return false;
        int level = gate.level >= 1
            ? gate.level + (z >= gate.transform.position.z ? 1 : 0)
            : StoredNumber.Int(PrefKeys.Level, PrefKeys.DefaultLevel, PrefKeys.DefaultLevel, PrefKeys.MaxLevel);
        theme = ForLevel(level);
        return true;
    }
}
