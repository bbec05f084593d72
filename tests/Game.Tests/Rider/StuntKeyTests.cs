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
        s.Seconds(1.1f);
        float rest = s.Bike.transform.position.y;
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
        s.Seconds(1.3f);
        Assert.True(s.Pedals.stuntIsOn);
        s.Seconds(0.8f);
        Assert.True(s.Pedals.stuntIsOn);
        s.Seconds(0.3f);
        Assert.False(s.Pedals.stuntIsOn);
    }
}
