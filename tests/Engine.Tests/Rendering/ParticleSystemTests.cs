/*
 * Checks particle bursts over simulated time: launch, expiry, looping, the particle cap and manual
 * play. Effect builds the system on an inactive object, and the tests then move time forward with
 * runtime.Tick and count live particles. Expected counts follow from the summed tick times, so
 * changing a tick length or a duration changes them.
 */
namespace Crankset.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private readonly EngineRuntime runtime = new();

    private static ParticleSystem Effect(Action<ParticleSystem> setup)
    {
        var go = new GameObject("confetti");
        // The object stays inactive during setup, so that play-on-awake starts with the finished
        // settings and not the defaults.
        go.SetActive(false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Burst_flies_up_falls_and_is_gone_after_its_lifetime()
    {
        ParticleSystem ps = Effect(p =>
        {
            p.burstCount = 40;
            p.startLifetime = 1f;
            p.spreadAngle = 0f;
            p.drag = 0f;
        });
        runtime.Tick(0.02f);
        Assert.Equal(40, ps.particleCount);
        Assert.All(ps.Live.ToArray(), p => Assert.True(p.velocity.y > 0f && MathF.Abs(p.velocity.x) < 1e-3f));
        // These ticks add 2 seconds, well past the 1-second lifetime.
        for (int i = 0; i < 100; i++) runtime.Tick(0.02f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Looping_effect_bursts_again_each_duration_within_its_cap()
    {
        ParticleSystem ps = Effect(p =>
        {
            p.loop = true;
            p.duration = 0.5f;
            p.burstCount = 30;
            // A 10-second lifetime outlasts the test, so counts can only grow until the cap.
            p.startLifetime = 10f;
            p.maxParticles = 70;
        });
        runtime.Tick(0.02f);
        // Time reaches 0.62, past the second burst at 0.5, which gives 60. The next 30 ticks reach
        // 1.22 and pass the burst at 1.0, where the cap of 70 lets in only 10 of the 30.
        for (int i = 0; i < 30; i++) runtime.Tick(0.02f);
        Assert.Equal(60, ps.particleCount);
        for (int i = 0; i < 30; i++) runtime.Tick(0.02f);
        Assert.Equal(70, ps.particleCount);
        ps.Stop();
        Assert.True(ps.isPlaying, "particles already out keep it playing");
        ps.Clear();
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Main_module_writes_through_and_play_on_awake_can_be_off()
    {
        ParticleSystem ps = Effect(p => p.playOnAwake = false);
        runtime.Tick(0.02f);
        Assert.Equal(0, ps.particleCount);
        ParticleSystem.MainModule main = ps.main;
        main.duration = 2.5f;
        Assert.Equal(2.5f, ps.duration);
        ps.Play();
        // Play must emit the first burst itself, as no tick runs in between.
        Assert.Equal(ps.burstCount, ps.particleCount);
    }

    [Fact]
    public void Effects_do_not_draw_from_the_game_random_source()
    {
        Random.InitState(7);
        float expected = Random.value;
        Random.InitState(7);
        Effect(p => p.burstCount = 50);
        runtime.Tick(0.02f);
        // If the burst had drawn from Random, the sequence would have moved on and this value
        // would differ.
        Assert.Equal(expected, Random.value);
    }
}
