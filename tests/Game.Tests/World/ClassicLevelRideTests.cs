using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Xunit.Abstractions;

namespace Crankset.Game.Tests.World;

/// <summary>Every classic level can be finished: the built-in rider rides each one from its start to
/// the level-complete screen in simulated time, without a crash, in a time a level should take.</summary>
public sealed class ClassicLevelRideTests(ITestOutputHelper output)
{
    /// <summary>Simulated seconds a level may take the built-in rider, which rides a little slower than a
    /// good player (it keeps the rider cool): long enough to be a level, short enough to stay one.</summary>
    private const float ShortestRide = 30f, LongestRide = 120f;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < ClassicProgress.LevelCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_rider_finishes_the_level(int index)
    {
        using GameScene scene = GameScene.ReturningPlayer(() => PlayerPrefs.SetInt(PrefKeys.LevelNum, index));
        scene.Run(0.2f);
        UIManager ui = UIManager.instance!;
        ui.startlevel(index);
        GameObject level = ui.LevelAt(index)!;
        Transform bike = GameObject.FindWithTag("bicycle")!.transform.root;
        // A level starts where the bicycle waits in the scene.
        Assert.InRange((bike.position - level.transform.GetChild(0).position).magnitude, 0f, 0.3f);
        scene.Session.Autopilot.Engage();

        float ridden = 0f;
        while (UIManager.levelsCompleted == 0 && ridden < LongestRide + 20f)
        {
            scene.Run(0.5f);
            ridden += 0.5f;
        }
        string how = $"level {index + 1}: {ridden:F1} s, {SessionTotals.crashes} crashes, {RideStats.perfectLandings} perfect, at z {bike.position.z:F0}";
        Assert.True(UIManager.levelsCompleted == 1, "not finished: " + how);
        Assert.True(SessionTotals.crashes == 0, how);
        Assert.InRange(ridden - 2f, ShortestRide, LongestRide);
        Assert.Equal(index + 1, PlayerPrefs.GetInt(PrefKeys.LevelNum));
        Assert.True(TrackRunStats.coins > 0, "no coins picked up: " + how);
        output.WriteLine(how);
    }
}
