namespace Crankset.Engine;

/// <summary>Graphics quality levels 0..5; 2 is the default and 5 the high-definition one. Level
/// changes are process-wide and apply from the next drawn frame.</summary>
public static class QualitySettings
{
    private static readonly QualityLevel[] table =
    [
        new("Fastest", 0, 0.5f, 8),
        new("Fast", 0, 0.75f, 12),
        new("Simple", 0, 1f, 20),
        new("Good", 2, 1f, 28, shadows: true),
        new("Beautiful", 4, 1f, 36, shadows: true),
        new("HD", 4, 1f, 48, shadows: true),
    ];

    private static int level = DefaultLevel;

    public const int DefaultLevel = 2;

    /// <summary>Names of the levels by index.</summary>
    public static string[] names => Array.ConvertAll(table, static l => l.name);

    public static int levelCount => table.Length;

    /// <summary>The level in force.</summary>
    public static QualityLevel current => table[level];

    /// <summary>Raised after the level changed, with the new index.</summary>
    public static event Action<int>? levelChanged;

    public static int GetQualityLevel() => level;

    public static QualityLevel GetLevel(int index) => table[Math.Clamp(index, 0, table.Length - 1)];

    /// <summary>Switches to level <paramref name="index"/> (clamped to 0..5). Expensive changes
    /// (antialiasing) are kept for the window's next start unless
    /// <paramref name="applyExpensiveChanges"/>, in which case the host applies them as far as it can now.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, table.Length - 1);
        expensiveChangesApplied = applyExpensiveChanges;
        if (clamped == level) return;
        level = clamped;
        levelChanged?.Invoke(level);
    }

    /// <summary>Whether the last change asked for expensive settings to be applied at once.</summary>
    public static bool expensiveChangesApplied { get; private set; } = true;

    internal static void ResetForTests()
    {
        level = DefaultLevel;
        expensiveChangesApplied = true;
    }
}
