/*
 * Checks which scenery theme a level gets, first through the lookup alone and then on the track
 * pieces of an autopilot ride. The ride notes where the first gate settles, carries on past it,
 * and then sorts the pieces still present by their z against that place.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.World;

/// <summary>Each endless level's scenery takes the theme that goes with its sky colour.</summary>
public sealed class LevelSceneryTests
{
    /// <summary>
    /// Levels 8 and 9 come seven after levels 1 and 2 and get the same themes.
    /// </summary>
    [Theory]
    [InlineData(1, SceneryTheme.Meadow)]
    [InlineData(2, SceneryTheme.Alpine)]
    [InlineData(6, SceneryTheme.Desert)]
    [InlineData(8, SceneryTheme.Meadow)]
    [InlineData(9, SceneryTheme.Alpine)]
    public void Themes_repeat_with_the_colours(int level, SceneryTheme theme) => Assert.Equal(theme, LevelScenery.ForLevel(level));

    [Fact]
    public void Pieces_past_the_gate_are_built_in_the_next_levels_theme()
    {
        using GameScene scene = GameScene.Riding();
        scene.Session.Autopilot.Engage();
        LevelChange gate = GameObject.FindWithTag("LevelCheckpoint")!.GetComponent<LevelChange>()!;
        // Stays 0 until the gate has settled on the track, which also ends the loop; 60 seconds is
        // the limit.
        float first = 0f;
        for (int frame = 0; frame < 60 * 60 && first == 0f; frame++)
        {
            scene.Run(1f / 60f);
            if (gate.checkpointFound) first = gate.transform.position.z;
        }
        scene.Run(45f);
        Assert.True(gate.level >= 2, "the autopilot never reached level 2");

        int before = 0, after = 0;
        foreach (TrackScenery piece in EngineObject.FindObjectsOfType<TrackScenery>())
        {
            // Only instantiated copies carry this suffix; other TrackScenery objects are passed
            // over.
            if (!piece.name.EndsWith("(Clone)", StringComparison.Ordinal)) continue;
            float z = piece.transform.position.z;
            // Pieces in the last unit before the first gate, and those from the current gate
            // onwards, are left unchecked.
            if (z < first - 1f) { before++; Assert.Equal(SceneryTheme.Meadow, piece.theme); }
            else if (z >= first && z < gate.transform.position.z) { after++; Assert.Equal(SceneryTheme.Alpine, piece.theme); }
        }
        Assert.True(after > 0, $"no piece built past the first gate at {first}");
    }
}
