/*
 * Starts the real scene and checks which bicycle and rider BikePlayerManager places in it: the
 * defaults, the fallback for unknown stored names, and the replacement made by
 * UpdateBikeAndPlayer. The spawned objects are reached through the static instance and through
 * tags, so each test runs some frames before it looks. The stored names live in PlayerPrefs, which
 * the roster also writes when it falls back.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Crankset.Tests.Support;

namespace Crankset.Game.Tests.Bike;

public sealed class RosterTests
{
    [Fact]
    public void First_start_spawns_the_default_bicycle_and_rider_wired_into_the_scene_and_stores_both()
    {
        using var game = GameScene.ReturningPlayer();
        game.Run(0.2f);

        BikePlayerManager roster = BikePlayerManager.instance!;
        Assert.Equal("Bike1", PlayerPrefs.GetString(PrefKeys.BikeModel));
        Assert.Equal("Boy_Parabole_A", PlayerPrefs.GetString(PrefKeys.PlayerModel));
        GameObject bike = roster.bike!;
        Assert.Same(bike, GameObject.FindWithTag("bicycle"));
        // Compared to one decimal only, since 0.2 s of simulation has already passed since the
        // spawn.
        Assert.Equal(BikePlayerManager.SpawnPosition.z, bike.transform.position.z, 1);

        GameObject rider = GameObject.FindWithTag("Player")!;
        Assert.Same(roster.Player, rider);
        Assert.Same(bike.transform, rider.transform.parent);
        Assert.Same(bike.transform, GameObject.FindWithTag("MainCamera")!.transform.parent!.GetComponent<CameraFollow>()!.target);

        UIManager ui = UIManager.instance!;
        Assert.Same(bike.transform, ui.Checkpoint!.GetComponent<LevelChange>()!.bike);
        Assert.Same(bike.transform, ui.Ground!.GetComponent<MoveGround>()!.target);
        bicycle_code controller = bike.GetComponent<bicycle_code>()!;
        Assert.Same(roster.distanceText!.GetComponent<Text>(), controller.distanceText);
        Assert.Same(roster.startingPoint!.transform, controller.StartingPoint);
        biker_logic logic = rider.GetComponent<biker_logic>()!;
        Assert.Same(roster.healthImage!.GetComponent<Image>(), logic.healthImage);
        Assert.Same(rider.GetComponent<Animator>(), logic.myAnimator);
        CrashPlayer crash = rider.GetComponentInChildren<CrashPlayer>()!;
        Assert.Same(ui.CrashPanel, crash.crashPanel);
        Assert.Same(controller, EngineObject.FindObjectOfType<Achievements>(true)!.bike);
        pedalControls pedals = bike.GetComponentInChildren<pedalControls>()!;
        // The flip text is the last entry of coinParticles, so appending to that array would
        // change what the pedals show.
        Assert.Same(roster.coinParticles[^1], pedals.flipText);
    }

    /// <summary>
    /// Names must match exactly: a different case or a trailing space already counts as unknown. A
    /// null leaves that name unset, which falls back without a log line.
    /// </summary>
    [Theory]
    [InlineData("Bike99", null)]
    [InlineData("bike1", null)]
    [InlineData("Bike1 ", null)]
    [InlineData(null, "Nobody")]
    [InlineData(null, "rig:Hips")]
    [InlineData("Frame", "boy_parabole_a")]
    public void A_stored_name_that_matches_no_model_exactly_falls_back_to_the_defaults_with_one_line(string? storedBike, string? storedRider)
    {
        // Capturing begins before the scene exists, so lines logged while it loads are caught too.
        using var log = new LogCapture();
        using var game = GameScene.ReturningPlayer(() =>
        {
            if (storedBike is not null) PlayerPrefs.SetString(PrefKeys.BikeModel, storedBike);
            if (storedRider is not null) PlayerPrefs.SetString(PrefKeys.PlayerModel, storedRider);
        });
        UIManager.endless = true;
        game.Run(1f);

        Assert.Equal("Bike1", PlayerPrefs.GetString(PrefKeys.BikeModel));
        Assert.Equal("Boy_Parabole_A", PlayerPrefs.GetString(PrefKeys.PlayerModel));
        Assert.Equal("Boy_Parabole_A", GameObject.FindWithTag("Player")!.name);
        // One line is expected for each bad name, so the last row, with both names wrong, needs
        // two.
        int expected = (storedBike is null ? 0 : 1) + (storedRider is null ? 0 : 1);
        Assert.Equal(expected, log.Lines.Count(l => l.line.StartsWith("Stored ", StringComparison.Ordinal)));
        Assert.Empty(log.Errors);
        // Also fails if the speed is NaN, because comparisons with NaN are false.
        Assert.True(GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!.bikeSpeed >= 0f);
    }

    [Fact]
    public void Respawning_replaces_the_bicycle_at_the_end_of_the_frame_and_leaves_nothing_behind()
    {
        using var game = GameScene.ReturningPlayer();
        game.Run(0.2f);
        BikePlayerManager roster = BikePlayerManager.instance!;
        GameObject first = roster.bike!;
        // Baseline taken with one bicycle already spawned, so a correct respawn leaves the count
        // equal to it.
        int roots = game.Runtime.ActiveScene.rootCount;

        roster.UpdateBikeAndPlayer();
        // A GameObject converts to true while it is alive. The old bicycle outlives the call and
        // is gone only after the next frame, so code running in between can still meet it.
        Assert.True(first);
        game.Run(1f / 60f);
        Assert.False(first);
        Assert.Same(roster.bike, GameObject.FindWithTag("bicycle"));

        for (int i = 0; i < 50; i++)
        {
            roster.UpdateBikeAndPlayer();
            // Each respawn gets its own frame so the replaced bicycle is removed before the next
            // one. A single object left behind per round would add 50 roots.
            game.Run(1f / 60f);
        }
        Assert.Equal(roots, game.Runtime.ActiveScene.rootCount);
        Assert.Single(EngineObject.FindObjectsOfType<bicycle_code>());
    }
}
