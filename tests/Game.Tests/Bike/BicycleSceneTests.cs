/*
 * Loads the playable scene and checks the bicycle's restart, distance, saving, boost and camera
 * behaviour. Each test gets the scene, the bicycle and the control hub from Load, sets fields on
 * them directly, runs a few frames and reads the result. The caller owns the scene and disposes it
 * through its using block. Some of the state touched is static, such as speedBoost and
 * Time.timeScale, so it isn't tied to one scene object.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Xunit;

namespace Crankset.Game.Tests.Bike;

/// <summary>The bicycle in the real "Game" scene, headless.</summary>
public sealed class BicycleSceneTests
{
    private static (GameScene scene, bicycle_code bike, controlHub hub) Load(float settle = 0.5f)
    {
        var scene = GameScene.Riding();
        scene.Run(settle);
        var bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        var hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;
        return (scene, bike, hub);
    }

    [Fact]
    public void Restart_puts_the_bicycle_at_the_crash_location_pitched_up_and_still()
    {
        var (scene, bike, hub) = Load();
        using (scene)
        {
            var rb = bike.GetComponent<Rigidbody>()!;
            bike.crashed = true;
            bike.crashLocation = new Vector3(0f, 3f, 40f);
            // Moving before the restart, so the velocity check below can fail if the restart
            // leaves the speed alone.
            rb.velocity = new Vector3(0f, 2f, 9f);
            CrashPlayer.Revived = true;
            // The request is a flag held up for a few frames and lowered by the test itself.
            hub.restartBike = true;
            scene.Run(0.05f);
            hub.restartBike = false;

            Assert.False(bike.crashed);
            Assert.False(CrashPlayer.Revived);
            Assert.Equal(0f, Vector3.Distance(bike.crashLocation, bike.transform.position), 1);
            // 350° is -10° about x, read back in the 0 to 360 range.
            Assert.Equal(350f, bike.transform.eulerAngles.x, 1);
            Assert.True(rb.velocity.magnitude < 0.5f, $"velocity {rb.velocity}");
            Slider heat = bike.biker!.bodyHeatSlider!;
            Assert.Equal(0.19f, heat.fillRect!.GetComponent<Image>()!.fillAmount, 3);
        }
    }

    [Fact]
    public void Distance_counts_whole_metres_of_five_units_and_only_grows()
    {
        var (scene, bike, _) = Load();
        using (scene)
        {
            var start = GameObject.Find("StartingPoint")!.transform;
            // 9.9 units at 5 units to the metre are 1.98 m, which counts as 1.
            start.position = bike.transform.position - new Vector3(0f, 0f, 9.9f);
            scene.Run(0.1f);
            Assert.Equal(1, bike.distanceTravelled);
            Assert.Equal("1m", GameObject.Find("DistanceText")!.GetComponent<Text>()!.text);

            // The measured distance drops to about zero, yet the count has to stay at 1.
            start.position = bike.transform.position;
            scene.Run(0.1f);
            Assert.Equal(1, bike.distanceTravelled);

            bike.crashed = true;
            // 30 units would be 6 m, but a crashed bicycle's distance isn't updated.
            start.position = bike.transform.position - new Vector3(0f, 0f, 30f);
            scene.Run(0.1f);
            Assert.Equal(1, bike.distanceTravelled);
        }
    }

    [Fact]
    public void Save_keeps_the_best_distance_but_writes_the_rest()
    {
        var (scene, bike, _) = Load();
        using (scene)
        {
            PlayerPrefs.SetInt(PrefKeys.DistanceTravelled, 500);
            // Below the stored best of 500, so the save must leave that key alone while it writes
            // the others.
            bike.distanceTravelled = 20;
            bike.LegsPower = 950f;
            bike.flipUpgrade = 9;
            bike.SaveProgress();
            Assert.Equal(500, PlayerPrefs.GetInt(PrefKeys.DistanceTravelled));
            Assert.Equal(950f, PlayerPrefs.GetFloat(PrefKeys.LegsPower));
            Assert.Equal(9, PlayerPrefs.GetInt(PrefKeys.FlipUpgrade));
            Assert.True(PlayerPrefs.HasKey(PrefKeys.BodyHeatMultiplier));
            Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Level));
            Assert.True(PlayerPrefs.HasKey(PrefKeys.LevelColor(1)));

            bike.distanceTravelled = 501;
            // Removed because the first save wrote it; only then does a missing key show that the
            // second save skipped the level.
            PlayerPrefs.DeleteKey(PrefKeys.Level);
            GameObject.FindWithTag("LevelCheckpoint")!.SetActive(false); // as a classic level hides it
            bike.SaveProgress();
            Assert.Equal(501, PlayerPrefs.GetInt(PrefKeys.DistanceTravelled));
            Assert.False(PlayerPrefs.HasKey(PrefKeys.Level));
        }
    }

    [Fact]
    public void Boost_runs_half_speed_with_short_steps_and_pause_freezes_the_clock_logic()
    {
        var (scene, bike, _) = Load();
        using (scene)
        {
            bicycle_code.speedBoost = true;
            try
            {
                scene.Run(0.05f);
                Assert.Equal(0.5f, Time.timeScale);
                // Half of the normal 0.02: at half speed the physics still takes 50 steps per real
                // second.
                Assert.Equal(0.01f, Time.fixedDeltaTime, 5);

                // The boost stays on during the pause, so its half speed must not overwrite the
                // zero time scale.
                bike.gamePaused = true;
                Time.timeScale = 0f;
                scene.Run(0.05f);
                Assert.Equal(0f, Time.timeScale);

                bike.gamePaused = false;
                bicycle_code.speedBoost = false;
                scene.Run(0.05f);
                Assert.Equal(1f, Time.timeScale);
                Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
                Assert.Equal(6f, bike.distanceFromGround);
            }
            finally
            {
                // speedBoost is static; a failed assertion would otherwise leave it on for later
                // tests.
                bicycle_code.speedBoost = false;
            }
        }
    }

    [Fact]
    public void Camera_holds_still_while_crashed()
    {
        var (scene, bike, hub) = Load();
        using (scene)
        {
            Transform rig = GameObject.Find("CameraRig")!.transform;
            bike.crashed = true;
            // The pose is taken before the bicycle moves 6 units ahead; a rig that still followed
            // would leave it within the half second.
            Vector3 held = rig.position;
            Quaternion heldTurn = rig.rotation;
            bike.transform.position += new Vector3(0f, 0f, 6f);
            scene.Run(0.5f);
            Assert.Equal(held, rig.position);
            Assert.True(heldTurn == rig.rotation);

            bike.crashed = false;
            scene.Run(0.5f);
            Assert.True(Vector3.Distance(rig.position, bike.transform.position + rig.GetComponent<CameraFollow>()!.offset) < 0.5f);
        }
    }
}
