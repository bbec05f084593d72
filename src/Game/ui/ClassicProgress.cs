using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The classic mode's two stored integers, read within their ranges, and the rules of the
/// row: ordered progression while few levels are unlocked, then a random replay of the first ones.</summary>
public static class ClassicProgress
{
    /// <summary>Number of classic levels; indices run from 0 to <c>LevelCount - 1</c>.</summary>
    public const int LevelCount = 20;

    /// <summary>While the stored "levelnum" is at most this, next plays the following level.</summary>
    public const int LastOrderedLevel = 18;

    /// <summary>The random replay draws from indices 0 up to this one.</summary>
    public const int LastReplayLevel = 17;

    /// <summary>The stored "levelnum" (highest unlocked index), clamped to 0..<see cref="Boost.LastLevelIndex"/>;
    /// a value outside (an old or edited save) is logged once per read.</summary>
    public static int StoredLevelNum()
        => Clamped(PrefKeys.LevelNum, PlayerPrefs.GetInt(PrefKeys.LevelNum, PrefKeys.DefaultLevelNum), Boost.LastLevelIndex);

    /// <summary>The stored "currentlevel" (level last started), clamped to the level indices.</summary>
    public static int StoredCurrentLevel()
        => Clamped(PrefKeys.CurrentLevel, PlayerPrefs.GetInt(PrefKeys.CurrentLevel, PrefKeys.DefaultCurrentLevel), LevelCount - 1);

    /// <summary>A level for the random replay: uniform over 0..<see cref="LastReplayLevel"/>, from the
    /// engine's seeded source.</summary>
    public static int RandomReplayLevel() => Engine.Random.Range(0, LastReplayLevel + 1);

    /// <summary><paramref name="index"/> within the levels the scene holds under <paramref name="levels"/>
    /// (within 0..<see cref="LevelCount"/> − 1 without them).</summary>
    public static int ClampToLevels(int index, GameObject? levels)
    {
        int count = levels is not null && levels.transform.childCount > 0 ? levels.transform.childCount : LevelCount;
        return Math.Clamp(index, 0, count - 1);
    }

    private static int Clamped(string key, int value, int max)
    {
        if (value >= 0 && value <= max) return value;
        int clamped = Math.Clamp(value, 0, max);
        Debug.Log($"Stored \"{key}\" {value} is outside 0..{max}; using {clamped}");
        return clamped;
    }
}
