namespace Crankset.Game.Tests.World;

/// <summary>Reading a kept pose track back between its 10 Hz samples.</summary>
public sealed class GhostTrackTests
{
    private const float Pi = MathF.PI;

    private static readonly RunPose[] Poses =
    [
        new(0.0f, 10f, 2f, 0f),
        new(0.1f, 12f, 2f, 0.2f),
        new(0.2f, 14f, 4f, Pi - 0.1f),   // a flip about to pass ±π
        new(0.3f, 16f, 4f, -Pi + 0.1f),
        new(0.5f, 20f, 0f, -Pi + 0.1f),  // a longer gap between samples
    ];

    public static TheoryData<float, float, float, float> Moments => new()
    {
        // seconds into the ride, x, y, pitch
        { -1f, 10f, 2f, 0f },              // before the start: the first pose
        { 0f, 10f, 2f, 0f },
        { 0.05f, 11f, 2f, 0.1f },          // halfway between two samples
        { 0.15f, 13f, 3f, (0.2f + Pi - 0.1f) / 2f },
        { 0.25f, 15f, 4f, Pi },            // across ±π the short way, not back through 0
        { 0.4f, 18f, 2f, -Pi + 0.1f },
        { 9f, 20f, 0f, -Pi + 0.1f },       // after the end: the last pose
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_moment_reads_the_pose_between_the_samples_around_it(float seconds, float x, float y, float pitch)
    {
        var track = new GhostTrack(Poses);
        Assert.True(track.Sample(seconds, out float gx, out float gy, out float ga));
        Assert.Equal(x, gx, 3);
        Assert.Equal(y, gy, 3);
        float turn = ga - pitch;
        Assert.Equal(0f, turn - MathF.Round(turn / (2f * Pi)) * 2f * Pi, 3);
    }

    [Fact]
    public void Reads_may_go_back_in_time_and_an_empty_track_reads_nothing()
    {
        var track = new GhostTrack(Poses);
        track.Sample(0.45f, out _, out _, out _);
        track.Sample(0.05f, out float x, out _, out _);
        Assert.Equal(11f, x, 3);
        Assert.Equal(0.5f, track.EndSeconds);
        Assert.False(new GhostTrack([]).Sample(1f, out _, out _, out _));
    }
}
