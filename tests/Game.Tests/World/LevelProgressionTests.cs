/*
 * Follows the checkpoint through stored starts, crossings, ignored crossings and a save followed
 * by a reload. Each test makes a LevelScene, whose optional callback writes stored progress before
 * the scene loads. RideIntoCheckpoint then pedals the bicycle through a checkpoint placed close by
 * and returns on the frame that moves it on, so the times after it count from the crossing. The
 * level number itself rises only about a second later, which is why tests that need the new level
 * run on first.
 */
using Crankset.Engine;
using Crankset.Tests.Support;
using Xunit;
using Hue = Crankset.Game.HueColor.HueColorNames;

namespace Crankset.Game.Tests.World;

/// <summary>Endless levels on the real scene: the start, the crossing, what is ignored and what is kept.</summary>
public sealed class LevelProgressionTests
{
    /// <summary>
    /// What color_dic holds for a level whose colour was not stored.
    /// </summary>
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Compares each channel to five decimals, which leaves room for float rounding in converted,
    /// stored or faded colours.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 5);
        Assert.Equal(expected.g, actual.g, 5);
        Assert.Equal(expected.b, actual.b, 5);
        Assert.Equal(expected.a, actual.a, 5);
    }

    [Fact]
    public void A_first_start_is_level_1_under_an_aqua_sky_with_the_checkpoint_400_units_on()
    {
        using var s = new LevelScene();
        s.Run(0.1f);
        Color aqua = new(0f, 201f / 255f, 254f / 255f, 1f);
        Assert.Equal(1, s.Checkpoint.level);
        Assert.Equal(["Level1"], s.Checkpoint.color_dic.Keys);
        AssertColor(aqua, s.Checkpoint.color_dic["Level1"]);
        AssertColor(aqua, s.Sky);
        AssertColor(aqua, RenderSettings.fogColor);
        // Settled on the run-out, 400 units beyond its place in the scene (z = 0).
        Assert.True(s.Checkpoint.checkpointFound);
        Assert.Equal(400f, s.Checkpoint.transform.position.z, 3);
        Assert.Equal(-1.7f, s.Checkpoint.transform.position.y, 3);
        Assert.Equal("1", s.Label("currLevel"));
        Assert.Equal("2", s.Label("NextLevel"));
        Assert.Equal(0.02f, s.Slider.value, 5); // 395 of 400 units to go: 49 fiftieths
    }

    [Fact]
    public void A_stored_level_restores_every_colour_up_to_it_and_places_the_checkpoint_that_far_on()
    {
        Color pink = LevelScene.Hue(Hue.Pink);
        using var s = new LevelScene(stored: () =>
        {
            PlayerPrefs.SetInt(PrefKeys.Level, 5);
            // Hue values count from 0, so levels 1, 2 and 3 get Aqua, Blue and Navy; the Level3
            // check below relies on this.
            foreach (int n in new[] { 1, 2, 3 }) SavedPrefs.SetColor(PrefKeys.LevelColor(n), LevelScene.Hue((Hue)(n - 1)));
            SavedPrefs.SetColor(PrefKeys.LevelColor(5), pink); // Level4 was never stored
        });
        Assert.Equal(5, s.Checkpoint.level);
        Assert.Equal(["Level1", "Level2", "Level3", "Level4", "Level5"], s.Checkpoint.color_dic.Keys);
        AssertColor(LevelScene.Hue(Hue.Navy), s.Checkpoint.color_dic["Level3"]);
        // The gap at level 4 still gets an entry, so the keys run from 1 to 5 without a hole.
        AssertColor(Clear, s.Checkpoint.color_dic["Level4"]);
        AssertColor(pink, s.Sky);
        AssertColor(pink, RenderSettings.fogColor);
        // 400 units for each level: 5 × 400 = 2000.
        Assert.Equal(2000f, s.Checkpoint.transform.position.z, 3);
        Assert.False(s.Checkpoint.checkpointFound); // the test track ends long before
        s.Run(0.1f);
        Assert.Equal("5", s.Label("currLevel"));
        Assert.Equal("6", s.Label("NextLevel"));
    }

    [Fact]
    public void Crossing_shows_the_banner_moves_on_800_fades_to_blue_and_raises_the_level_a_second_later()
    {
        using var s = new LevelScene();
        s.Run(0.5f);
        Assert.True(MoveGround.moveDown); // the track lies well within 850 units above the ground
        // Taken before the crossing, as the reference for the 150 units the ground drops.
        float groundY = s.Ground.position.y;

        s.RideIntoCheckpoint();
        // RideIntoCheckpoint stands the checkpoint at z = 20, so 800 further on is 820, and
        // temp_pos keeps the place that was crossed.
        Assert.Equal(820f, s.Checkpoint.transform.position.z, 3);
        Assert.Equal(20f, s.Checkpoint.temp_pos.z, 3);
        Assert.Equal(s.Checkpoint.temp_pos.y, s.Checkpoint.transform.position.y); // settled on the track, then moved along z only
        Assert.False(s.Checkpoint.checkpointFound); // no track out there yet
        AssertColor(LevelScene.Hue(Hue.Blue), s.Checkpoint.color_dic["Level2"]);
        Assert.Equal(["LEVEL 2"], s.Banners());
        Assert.Equal(groundY - 150f, s.Ground.position.y, 3);
        Assert.Equal(0f, s.Slider.value); // the bicycle is at the previous checkpoint: nothing done yet
        Assert.Equal([20L], s.Pulses.Pulses);

        s.Run(0.5f);
        Color halfway = s.Sky;
        // Half a second into the fade, green must have left aqua's value and not yet reached
        // blue's, by at least 0.05 on either side.
        Assert.InRange(halfway.g, LevelScene.Hue(Hue.Blue).g + 0.05f, LevelScene.Hue(Hue.Aqua).g - 0.05f);
        Assert.Equal(halfway, RenderSettings.fogColor);
        // Brackets the change of level: 0.5 + 0.4 = 0.9 seconds after the crossing it is still 1,
        // and at 1.1 seconds it is 2.
        s.Run(0.4f);
        Assert.Equal(1, s.Checkpoint.level);
        s.Run(0.2f);
        Assert.Equal(2, s.Checkpoint.level);
        AssertColor(LevelScene.Hue(Hue.Blue), s.Sky);
        AssertColor(LevelScene.Hue(Hue.Blue), RenderSettings.fogColor);
        Assert.Equal("2", s.Label("currLevel"));
        Assert.Equal("3", s.Label("NextLevel"));
        Assert.Equal(groundY - 150f, s.Ground.position.y, 3); // lowered once per crossing only

        // Brackets the banner's life in the same way: still shown 1.1 + 1.8 = 2.9 seconds after
        // the crossing, gone at 3.2.
        s.Run(1.8f);
        Assert.Equal(["LEVEL 2"], s.Banners());
        s.Run(0.3f);
        Assert.Empty(s.Banners());
    }

    /// <summary>
    /// The seven hues repeat, so level n takes hue (n - 1) mod 7 counted from aqua: level 7 gives
    /// 6, orange, while levels 8 and 15 give 0, aqua. A stored level of 0 stands for nothing
    /// stored, which starts at level 1.
    /// </summary>
    [Theory]
    [InlineData(0, true, Hue.Blue, "LEVEL 2")]
    [InlineData(6, false, Hue.Orange, "LEVEL 7")]
    [InlineData(7, true, Hue.Aqua, "LEVEL 8")]
    [InlineData(14, false, Hue.Aqua, "LEVEL 15")]
    public void Each_new_level_takes_the_next_hue_in_turn_and_vibration_follows_the_setting(int storedLevel, bool vibrate, Hue hue, string banner)
    {
        using var s = new LevelScene(stored: () =>
        {
            if (storedLevel > 0) PlayerPrefs.SetInt(PrefKeys.Level, storedLevel);
            SavedPrefs.SetBool(PrefKeys.Vibrate, vibrate);
        });
        // Read before the crossing; the new colour is filed under the next level's name at once,
        // before the level number rises.
        int from = s.Checkpoint.level;
        s.RideIntoCheckpoint();
        AssertColor(LevelScene.Hue(hue), s.Checkpoint.color_dic[PrefKeys.LevelName(from + 1)]);
        Assert.Equal([banner], s.Banners());
        Assert.Equal(vibrate ? [20L] : [], s.Pulses.Pulses);
    }

    /// <summary>
    /// The first two cases send the bicycle's own collider with one flag set. RiderBody sends the
    /// rider's collider while the bicycle is in order, so only the collider differs.
    /// </summary>
    public enum Crosser { CrashedBicycle, RiderOutOfEnergy, RiderBody }

    [Theory]
    [InlineData(Crosser.CrashedBicycle)]
    [InlineData(Crosser.RiderOutOfEnergy)]
    [InlineData(Crosser.RiderBody)]
    public void Crossings_by_a_crashed_bicycle_an_exhausted_rider_or_anything_but_the_bicycle_are_ignored(Crosser who)
    {
        using var s = new LevelScene();
        s.Run(0.1f);
        Collider bikeBody = s.Bike.GetComponent<BoxCollider>()!;
        CrashPlayer crash = s.Bike.biker!.GetComponentInChildren<CrashPlayer>()!;
        Collider crosser = who == Crosser.RiderBody ? crash.GetComponent<Collider>()! : bikeBody;
        s.Bike.crashed = who == Crosser.CrashedBicycle;
        crash.EnergyFinished = who == Crosser.RiderOutOfEnergy;
        Vector3 before = s.Checkpoint.transform.position;

        // Calling the trigger directly tests the crosser alone, without having to ride there in a
        // crashed or exhausted state.
        s.Checkpoint.OnTriggerEnter(crosser);
        Assert.Equal(before, s.Checkpoint.transform.position);
        // Only the starting level's colour is there, so the ignored crossing added none for level
        // 2.
        Assert.Single(s.Checkpoint.color_dic);
        Assert.Empty(s.Banners());
        Assert.Empty(s.Pulses.Pulses);

        // The same checkpoint takes the bicycle once it is riding again.
        s.Bike.crashed = false;
        crash.EnergyFinished = false;
        s.Checkpoint.OnTriggerEnter(bikeBody);
        Assert.Equal(before.z + 800f, s.Checkpoint.transform.position.z, 3);
    }

    [Fact]
    public void The_level_and_its_colours_saved_at_the_end_of_a_run_come_back_in_the_next_session()
    {
        using var data = new TempDirectory();
        using (var first = new LevelScene(data.Path))
        {
            first.RideIntoCheckpoint();
            // Long enough for the level to rise to 2; a save within the first second would still
            // store level 1.
            first.Run(1.2f);
            first.Bike.SaveProgress();
            Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.Level));
        }
        using var next = new LevelScene(data.Path);
        Assert.Equal(2, next.Checkpoint.level);
        AssertColor(LevelScene.Hue(Hue.Aqua), next.Checkpoint.color_dic["Level1"]);
        AssertColor(LevelScene.Hue(Hue.Blue), next.Checkpoint.color_dic["Level2"]);
        AssertColor(LevelScene.Hue(Hue.Blue), next.Sky);
        // The place is worked out from the level, 2 × 400 = 800, and not from the 820 where the
        // first session left the checkpoint.
        Assert.Equal(800f, next.Checkpoint.transform.position.z, 3);
    }
}
