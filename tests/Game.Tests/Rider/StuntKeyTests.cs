/*
 * Feeds timed key scripts into the riding scene and judges the outcome by bicycle height, speed,
 * animator one-shots and the stunt flag. Most tests first run the scene to just before the
 * scripted press and then sample frame by frame, since hops and flags can come and go between two
 * checks. AfterKey gives the braking and hop tests a common ride, so that their results can be
 * compared with a run in which no extra key is pressed.
 */
using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.Rider;

/// <summary>The stunt keys, through the same input path as a player's keyboard.</summary>
public sealed class StuntKeyTests
{
    [Fact]
    public void Space_on_the_ground_hops_the_bicycle_and_plays_the_hop()
    {
        using var s = new RiderScene(InputScript.Parse("1.2 Space down\n1.25 Space up\n", "hop.txt"));
        // Stops about 0.1 s before the press, so the height read next is that of the bicycle at
        // rest.
        s.Seconds(1.1f);
        float rest = s.Bike.transform.position.y;
        // Starting at -1 lets a one-shot time of 0 count as played, and keeping the maximum
        // remembers a hop that ends within the loop.
        float highest = rest, hopShot = -1f;
        for (int i = 0; i < 30; i++)
        {
            s.Frames(1);
            highest = MathF.Max(highest, s.Bike.transform.position.y);
            hopShot = MathF.Max(hopShot, s.Rider.myAnimator!.GetOneShotTime("bunnyHop"));
        }
        Assert.True(highest - rest > 0.2f, $"hopped {highest - rest:F2} m");
        Assert.True(hopShot >= 0f, "the hop never played");
    }

    [Theory]
    [InlineData("M", "rightflip180", true)]
    [InlineData("2", "manual", false)]
    public void Stunt_keys_start_their_moves(string key, string shot, bool holdsStunt)
    {
        using var s = new RiderScene(InputScript.Parse($"1.2 {key} down\n1.25 {key} up\n", "keys.txt"));
        s.Seconds(1.1f);
        bool played = false, held = false;
        // 20 frames are 0.4 s, from about 1.1 s to 1.5 s, which encloses the press. Both results
        // latch, so a single frame is enough to set them.
        for (int i = 0; i < 20; i++)
        {
            s.Frames(1);
            played |= s.Rider.myAnimator!.GetOneShotTime(shot) >= 0f;
            held |= s.Pedals.stuntIsOn;
        }
        Assert.True(played);
        Assert.Equal(holdsStunt, held);
    }

    [Fact]
    public void Slash_holds_the_stunt_flag_for_a_second()
    {
        using var s = new RiderScene(InputScript.Parse("1.2 Slash down\n1.25 Slash up\n", "hold.txt"));
        // With the press at 1.2 s, the three checks fall roughly 0.1 s, 0.9 s and 1.2 s after it,
        // on either side of the one-second limit.
        s.Seconds(1.3f);
        Assert.True(s.Pedals.stuntIsOn);
        s.Seconds(0.8f);
        Assert.True(s.Pedals.stuntIsOn);
        s.Seconds(0.3f);
        Assert.False(s.Pedals.stuntIsOn);
    }

    /// <summary>Pedals from 0.5 s to 3 s, then presses <paramref name="key"/> at 3 s for
    /// <paramref name="hold"/> seconds; returns the speed at 4.5 s (km/h) and the most the bicycle rose
    /// in those 1.5 s (m).</summary>
    private static (float kmh, float rise) AfterKey(string key, float hold)
    {
        string script = "0.5 W down\n3.0 W up\n";
        // Invariant formatting keeps the decimal point in times such as 3.05 under any system
        // culture. An empty key adds nothing and yields the coasting baseline.
        if (key != "") script += FormattableString.Invariant($"3.0 {key} down\n{3f + hold} {key} up\n");
        using var s = new RiderScene(InputScript.Parse(script, "ride.txt"));
        s.Seconds(3.0f);
        float start = s.Bike.transform.position.y, highest = start;
        for (int i = 0; i < 75; i++)
        {
            s.Frames(1);
            highest = MathF.Max(highest, s.Bike.transform.position.y);
        }
        return (s.Body.velocity.magnitude * 3.6f, highest - start);
    }

    [Fact]
    public void X_brakes_harder_than_coasting()
    {
        float coasting = AfterKey("", 0f).kmh;
        // Holding for 1.5 s keeps the brake on until the speed is read at 4.5 s.
        float braking = AfterKey("X", 1.5f).kmh;
        Assert.True(braking < coasting - 8f, $"braking left {braking:F1} km/h, coasting {coasting:F1} km/h");
    }

    [Fact]
    public void B_hops_about_as_high_as_a_bunny_hop_not_into_the_sky()
    {
        (float _, float coast) = AfterKey("", 0f);
        (float _, float hop) = AfterKey("Space", 0.05f);
        (float kmh, float shift) = AfterKey("B", 0.05f);
        Assert.True(hop > coast + 0.3f, $"the bunny hop rose {hop:F2} m, coasting {coast:F2} m");
        // Both bounds are relative: if coasting rose 0.1 m and the bunny hop 0.6 m, B would have
        // to rise between 0.4 m and 1.1 m.
        Assert.True(shift > coast + 0.3f && shift < hop + 0.5f, $"B rose {shift:F2} m, the bunny hop {hop:F2} m");
        Assert.True(kmh < 60f, $"B left the bicycle at {kmh:F0} km/h");
    }

    [Theory]
    [InlineData("")]
    [InlineData("S")]
    public void The_hands_stay_on_the_grips_when_the_rider_sits_back(string key)
    {
        // S has no release in the script, so it is still held when the gaps are measured 1.5 s
        // later.
        string script = "0.5 W down\n2.0 W up\n" + (key == "" ? "" : $"2.0 {key} down\n");
        using var s = new RiderScene(InputScript.Parse(script, "sit.txt"));
        s.Seconds(3.5f);
        Transform bike = s.Bike.transform;
        foreach ((string hand, string grip) in new[] { ("rig:RightHand", "IK_GripRight"), ("rig:LeftHand", "IK_GripLeft") })
        {
            Transform h = Descendants.Find(s.Rider.transform, hand)!;
            float gap = Vector3.Distance(h.position, bike.Find(grip)!.position);
            Assert.True(gap < 0.05f, $"{hand} is {gap:F2} m off its grip");
        }
    }
}
