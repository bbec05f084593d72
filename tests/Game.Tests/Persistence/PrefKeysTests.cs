/*
 * Pins the text of the numbered preference keys, since values already stored are found only by the
 * exact same key.
 */
namespace Crankset.Game.Tests.Persistence;

public sealed class PrefKeysTests
{
    [Fact]
    public void Numbered_keys_are_plain_decimals()
    {
        Assert.Equal("Level12.Color", PrefKeys.LevelColor(12));
        Assert.Equal("Level3.Color", PrefKeys.ColorKey(PrefKeys.LevelName(3)));
        Assert.Equal("Achievement1", PrefKeys.Achievement(1));
        Assert.Equal("Achievement10", PrefKeys.Achievement(PrefKeys.AchievementCount));
        // Achievements run from 1 to 10, so 0 and 11 are the nearest numbers outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.Achievement(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.Achievement(11));
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.LevelColor(-1));
    }
}
