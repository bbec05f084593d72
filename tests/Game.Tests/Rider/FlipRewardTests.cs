/*
 * Checks the payout of a back flip without flying one. Hanging gives a bicycle held still in the
 * air with a known flip value, and Check writes a rotation, starts the pedals' check coroutine and
 * runs the scene until it has finished. The tests then read the coins, counters, text, sound pitch
 * and particles that the check left behind. The compact amount format is tested apart, without a
 * scene.
 */
using System.Globalization;
using Crankset.Engine;
using Xunit;

namespace Crankset.Game.Tests.Rider;

/// <summary>The back flip's check 0.7 s after each push, and what a paid flip shows and stores.</summary>
public sealed class FlipRewardTests
{
    /// <summary>
    /// The caller owns the scene and must dispose it. With the reserve at 0 the crank does not
    /// coast while the bicycle hangs.
    /// </summary>
    private static RiderScene Hanging(int flipUpgrade)
    {
        var s = new RiderScene();
        s.HangInTheAir();
        s.Body.isKinematic = true; // the pushes must not turn it: the tests set the rotation they check
        s.Bike.flipUpgrade = flipUpgrade;
        s.Pedals.energy = 0f;
        return s;
    }

    private static void Check(RiderScene s, float rotation)
    {
        s.Pedals.totalRotation = rotation;
        s.Pedals.StartCoroutine(s.Pedals.StuntBackFlip360());
        // 0.76 s is 38 steps, three more than the 0.7 s wait takes, so the result is in place on
        // return.
        s.Seconds(0.76f);
    }

    [Fact]
    public void Three_flips_in_one_jump_pay_each_show_the_running_amount_and_raise_the_coin_pitch()
    {
        using var s = Hanging(100);
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        var pitches = new List<float>();
        var texts = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Paying sets the rotation back to 0 and drops the extra 5 degrees, so it has to be
            // written again for the next flip.
            Check(s, -365f);
            pitches.Add(s.Pedals.coinEffect!.pitch);
            texts.Add(GameObject.Find("GamePanel")!.transform.Find("FlipText(Clone)")!.GetComponent<Text>()!.text);
            Assert.Equal(0f, s.Pedals.totalRotation);
        }
        Assert.Equal(new[] { "+100", "+200", "+300" }, texts);
        // Rounded because repeated additions of 0.2 in float need not land exactly on 0.7 and 0.9.
        Assert.Equal(new[] { 0.5f, 0.7f, 0.9f }, pitches.Select(p => MathF.Round(p, 3)));
        Assert.Equal(3, s.Bike.flips);
        Assert.Equal(300L, s.Bike.temp_earned);
        // The text shows the running sum but each flip pays 100, so three flips store 300 and not
        // 100 + 200 + 300.
        Assert.Equal(coins + 300, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Equal(300, s.Pedals.earned);
        Assert.Equal(300, UIManager.TotalEarned);
        Assert.Single(GameObject.Find("GamePanel")!.transform.Cast<Transform>(), t => t.name == "FlipText(Clone)");
    }

    /// <summary>
    /// Payment needs -360 or lower. At -350 the rotation is kept, so 10 more degrees backward could
    /// still complete the flip.
    /// </summary>
    [Theory]
    [InlineData(-350f)]
    [InlineData(720f)] // forward turns are never paid
    [InlineData(0f)]
    public void Less_than_a_whole_backward_turn_pays_nothing_and_the_rotation_carries_over(float rotation)
    {
        using var s = Hanging(100);
        long coins = SavedPrefs.GetLong(PrefKeys.Coins);
        Check(s, rotation);
        Assert.Equal(rotation, s.Pedals.totalRotation);
        Assert.Equal(0, s.Bike.flips);
        Assert.Equal(coins, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.Null(GameObject.Find("FlipText(Clone)"));
        Assert.False(s.Pedals.stuntIsOn);
        Assert.False(s.Pedals.inStunt);
    }

    [Fact]
    public void A_paid_flip_throws_confetti_and_a_coin_burst_that_are_gone_later()
    {
        using var s = Hanging(5);
        // The last entry of coinParticles is the flip text, not a coin, hence one less.
        int coinTemplates = s.Pedals.coinParticles.Length - 1;
        Check(s, -360f);
        Transform panel = GameObject.Find("GamePanel")!.transform;
        int coinsShown = panel.Cast<Transform>().Count(t => t.GetComponent<FlyingCoin>() is not null);
        Assert.Equal(coinTemplates, coinsShown);
        GameObject confetti = GameObject.Find("ConfettiExplosionRainbowLooped(Clone)")!;
        Assert.True(confetti.GetComponent<ParticleSystem>()!.particleCount > 0);
        s.Seconds(3.2f);
        Assert.Null(GameObject.Find("ConfettiExplosionRainbowLooped(Clone)"));
        Assert.Equal(0, panel.Cast<Transform>().Count(t => t.GetComponent<FlyingCoin>() is not null));
    }

    [Fact]
    public void After_landing_the_flip_text_fades_out_in_a_second_and_the_next_flip_reuses_it()
    {
        using var s = Hanging(5);
        Check(s, -360f);
        Text text = GameObject.Find("FlipText(Clone)")!.GetComponent<Text>()!;
        Assert.Equal(1f, text.color.a);
        s.Bike.crashed = true; // a crash fades it even in the air
        s.Frames(10);
        // Ten steps are 0.2 s, and a fade of 1 per second leaves about 0.8.
        Assert.InRange(text.color.a, 0.7f, 0.85f);
        s.Bike.crashed = false;
        // The fade runs on to 0 after the crash flag is cleared.
        s.Seconds(1f);
        Assert.True(text.color.a <= 0f);
        Assert.Same(s.Pedals.coinParticles[^1], s.Pedals.flipText);
    }

    /// <summary>
    /// The unit is picked before rounding to two decimals: 999999 is still in the thousands, and
    /// 999.999 rounds to 1000 K instead of turning into 1 M.
    /// </summary>
    [Theory]
    [InlineData(0L, "+0")]
    [InlineData(100L, "+100")]
    [InlineData(999L, "+999")]
    [InlineData(1000L, "+1 K")]
    [InlineData(1500L, "+1.5 K")]
    [InlineData(12345L, "+12.34 K")] // the tie goes to the even hundredth
    [InlineData(999999L, "+1000 K")]
    [InlineData(1000000L, "+1 M")]
    [InlineData(2345678L, "+2.35 M")]
    [InlineData(3000000000L, "+3 B")]
    [InlineData(4500000000000L, "+4.5 T")]
    public void The_flip_amount_is_compact(long amount, string text)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        // The expected texts use a decimal point, which some cultures would replace with a comma.
        // The finally block puts the old culture back even when the assert fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(text, CompactAmount.FlipReward(amount));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
