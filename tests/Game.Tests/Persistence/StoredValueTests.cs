/*
 * Stores one value under one key before the game starts, lets the scene run briefly, then reads
 * the number back from the component that uses it. Both theories go through Start, which picks the
 * storage type from the boxed value and the component from a short word in the case. They differ
 * in what they expect of the log: exactly one warning that quotes the key, or no line quoting it.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Persistence;

/// <summary>Stored numbers that parse but make no sense, or hold another type, are read where the game
/// reads them as the game's default, with one warning naming the key; sane values are kept.</summary>
public sealed class StoredValueTests
{
    /// <summary>
    /// The C# type of the third column matters as much as its number, since Start stores an int,
    /// float or string accordingly. So 7.5f for the flip upgrade tests the wrong type, while
    /// 2_000_000 tests the range.
    /// </summary>
    public static TheoryData<string, string, object, float> Cases => new()
    {
        // what is read, key, stored value (int, float or string), value the game uses
        { "level", PrefKeys.Level, int.MaxValue, 1 },
        { "level", PrefKeys.Level, 0, 1 },
        { "level", PrefKeys.Level, "7", 1 },
        { "legs", PrefKeys.LegsPower, float.NaN, 800 },
        { "legs", PrefKeys.LegsPower, float.PositiveInfinity, 800 },
        { "legs", PrefKeys.LegsPower, -50f, 800 },
        { "legs", PrefKeys.LegsPower, 900, 800 }, // an integer where a float belongs
        { "flip", PrefKeys.FlipUpgrade, 2_000_000, 5 },
        { "flip", PrefKeys.FlipUpgrade, 7.5f, 5 },
        { "heat", PrefKeys.BodyHeatMultiplier, float.NegativeInfinity, 0.05f },
        { "heat", PrefKeys.BodyHeatMultiplier, "hot", 0.05f },
        { "energyLevel", PrefKeys.EnergyUpgradeLevel, -4, 1 },
    };

    /// <summary>
    /// Each value here differs from the default in Cases, so code that fell back to the default
    /// every time would fail.
    /// </summary>
    public static TheoryData<string, string, object, float> SaneCases => new()
    {
        { "level", PrefKeys.Level, 3, 3 },
        { "legs", PrefKeys.LegsPower, 1250f, 1250 },
        { "flip", PrefKeys.FlipUpgrade, 9, 9 },
        { "heat", PrefKeys.BodyHeatMultiplier, 0.35f, 0.35f },
        { "energyLevel", PrefKeys.EnergyUpgradeLevel, 4, 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_out_of_range_or_of_another_type_reads_as_the_default_with_one_warning(string read, string key, object stored, float expected)
    {
        // Capturing starts before Start, because a warning may come while the scene loads.
        using var log = new LogCapture();
        Assert.Equal(expected, Start(key, stored, read), 4);
        // The quotes around the key are part of the match, so a longer key containing this one
        // isn't counted. Unrelated warnings are allowed.
        Assert.Single(log.Lines, l => l.kind == LogKind.Warning && l.line.Contains($"\"{key}\""));
    }

    [Theory]
    [MemberData(nameof(SaneCases))]
    public void A_sane_value_is_kept_without_a_word(string read, string key, object stored, float expected)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, Start(key, stored, read), 4);
        Assert.DoesNotContain(log.Lines, l => l.line.Contains($"\"{key}\""));
    }

    /// <summary>
    /// The stored value is written in the callback, ahead of the run, and the result is read while
    /// the scene is still alive. Integer results widen to float, so one expected column serves all
    /// cases.
    /// </summary>
    private static float Start(string key, object stored, string read)
    {
        using GameScene game = GameScene.ReturningPlayer(() =>
        {
            switch (stored)
            {
                case int i: PlayerPrefs.SetInt(key, i); break;
                case float f: PlayerPrefs.SetFloat(key, f); break;
                default: PlayerPrefs.SetString(key, (string)stored); break;
            }
        });
        game.Run(0.2f);
        // The last arm takes any word not listed above it, so a misspelt word in a case would
        // silently read the energy level.
        return read switch
        {
            "level" => GameObject.FindWithTag("LevelCheckpoint")!.GetComponent<LevelChange>()!.level,
            "legs" => GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!.LegsPower,
            "flip" => GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!.flipUpgrade,
            "heat" => GameObject.FindWithTag("Player")!.GetComponent<biker_logic>()!.bodyHeatMultiplier,
            _ => UIManager.instance!.energyUpgradeLevel,
        };
    }
}
