/*
 * Rides the real bicycle one frame at a time and checks which clip plays, when it changes and how
 * loud it is. Ride bundles the loaded scene with the bicycle's sound parts; Frame sets the forward
 * input and ticks once, and FramesUntil repeats that until a condition holds and returns how many
 * frames it took. The tests use those counts to time the change from the start clip to the loop.
 * The last test rides nothing and inspects the roster's bicycles instead.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Xunit;

namespace Crankset.Game.Tests.Bike;

/// <summary>The pedalling sound's rules on the real bicycle, ridden frame by frame.</summary>
public sealed class BikeSoundTests
{
    private sealed class Ride : IDisposable
    {
        /// <summary>
        /// Must stay the first field: initialisers run from top to bottom, and the lookups below
        /// search the scene this one loads.
        /// </summary>
        public readonly GameScene Scene = GameScene.Riding();
        public readonly bicycle_code Bike = GameObject.FindWithTag("bicycle")!.GetComponent<bicycle_code>()!;
        public readonly bike_sound Sound = GameObject.FindWithTag("bicycle")!.GetComponent<bike_sound>()!;
        public readonly AudioSource Source = GameObject.FindWithTag("bicycle")!.GetComponent<AudioSource>()!;
        private readonly controlHub hub = GameObject.Find("gameScenario")!.GetComponent<controlHub>()!;

        public bool BothDown => Bike.coll_frontWheel!.isGrounded && Bike.coll_rearWheel!.isGrounded;

        /// <summary>One frame with forward input <paramref name="v"/>.</summary>
        public void Frame(float v)
        {
            hub.Vertical = v;
            Scene.Session.Tick(1f / 60f);
        }

        /// <summary>Frames of input <paramref name="v"/> until <paramref name="until"/> holds (at most 10 s).</summary>
        public int FramesUntil(float v, Func<bool> until)
        {
            for (int f = 0; f < 600; f++)
            {
                // Checked before each frame, so a condition that already holds returns 0 and runs
                // none; 600 frames at 60 fps are the 10 seconds.
                if (until()) return f;
                Frame(v);
            }
            throw new Xunit.Sdk.XunitException("never happened");
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Pedalling_starts_above_10_kmh_on_both_wheels_loops_after_its_length_and_stops_quietly()
    {
        using var ride = new Ride();
        ride.FramesUntil(0f, () => ride.BothDown && ride.Bike.bikeSpeed < 1f);
        // Slow pedalling makes no sound.
        ride.FramesUntil(0.9f, () =>
        {
            // Runs before each frame of the wait, so the silence is checked all the way up to the
            // start.
            if (ride.Bike.bikeSpeed <= 10f) Assert.False(ride.Source.isPlaying, $"sound at {ride.Bike.bikeSpeed} km/h");
            return ride.Sound.isPedalingStart;
        });
        Assert.True(ride.Bike.bikeSpeed > 10f);
        Assert.Same(ride.Sound.pedal_start, ride.Source.clip);
        Assert.True(ride.Source.isPlaying && ride.Source.loop);
        Assert.Equal(1f, ride.Source.volume);
        Assert.True(ride.Sound.playingStart);

        int frames = ride.FramesUntil(1f, () => ride.Sound.isPedalingLoop);
        Assert.InRange(frames, 60, 61); // the loop clip's one second
        Assert.Same(ride.Sound.pedal_loop, ride.Source.clip);
        Assert.True(ride.Sound.playingLoop && !ride.Sound.playingStart);

        // Pedal on to top speed, then let go: the coasting clip at a tenth of the volume, held there
        // while faster than 50 km/h, then falling by 0.05 a second.
        ride.FramesUntil(1f, () => ride.Bike.bikeSpeed > 55f);
        ride.FramesUntil(0f, () => ride.Sound.isPedalingStop);
        Assert.Same(ride.Sound.pedal_stop, ride.Source.clip);
        Assert.True(ride.Sound.playingStop && !ride.Sound.playingLoop);
        Assert.Equal(0.1f, ride.Source.volume, 4);
        while (ride.Bike.bikeSpeed > 50f && ride.BothDown)
        {
            Assert.Equal(0.1f, ride.Source.volume, 4);
            ride.Frame(0f);
        }
        float before = ride.Source.volume;
        for (int f = 0; f < 30; f++) ride.Frame(0f);
        // 30 frames are half a second, and 0.5 × 0.05 = 0.025.
        Assert.Equal(before - 0.025f, ride.Source.volume, 3);
    }

    [Fact]
    public void A_restart_within_the_loops_length_plays_the_loop_only_after_its_own_wait()
    {
        using var ride = new Ride();
        ride.FramesUntil(0.9f, () => ride.Sound.isPedalingStart);
        // Half of the one-second wait for the loop, so the first start is still pending when the
        // pedals are let go.
        for (int f = 0; f < 30; f++) ride.Frame(0.9f);
        ride.FramesUntil(0f, () => ride.Sound.isPedalingStop);
        Assert.Same(ride.Sound.pedal_stop, ride.Source.clip);
        int restarted = ride.FramesUntil(0.9f, () => ride.Sound.isPedalingStart);
        // If the second start comes after 12 frames, the loop below runs 28. By its end at least
        // 70 frames have passed since the first start, beyond its 60-frame wait, but fewer than 60
        // since the second.
        Assert.True(restarted < 20);
        // The first start's wait would end here; it was cancelled.
        for (int f = 0; f < 40 - restarted; f++) ride.Frame(0.9f);
        Assert.False(ride.Sound.isPedalingLoop);
        Assert.Same(ride.Sound.pedal_start, ride.Source.clip);
        int frames = ride.FramesUntil(0.9f, () => ride.Sound.isPedalingLoop);
        // Counts from the second start: with 28 frames already ridden, the loop clip has to begin
        // 32 or 33 frames later.
        Assert.InRange(40 - restarted + frames, 60, 61);
        Assert.Same(ride.Sound.pedal_loop, ride.Source.clip);
    }

    [Fact]
    public void Every_bicycle_the_roster_can_spawn_carries_the_pedalling_sound_and_its_source()
    {
        using var scene = GameScene.ReturningPlayer();
        // These are the templates, so bicycles that were not spawned are covered too.
        GameObject[] bikes = BikePlayerManager.instance!.Bikes;
        // An empty array would let the loop below pass without checking anything.
        Assert.NotEmpty(bikes);
        foreach (GameObject template in bikes)
        {
            bike_sound? sound = template.GetComponent<bike_sound>();
            Assert.True(sound is not null, $"{template.name} has no bike_sound on its root");
            Assert.NotNull(template.GetComponent<AudioSource>());
            Assert.All(new[] { sound!.pedal_start, sound.pedal_loop, sound.pedal_stop }, Assert.NotNull);
        }
    }
}
