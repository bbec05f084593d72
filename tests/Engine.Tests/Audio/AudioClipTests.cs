/*
 * Checks that AudioClip clamps written samples to −1..1, honours the write offset and returns
 * false for an offset past its end.
 */
namespace Crankset.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Clip_data_round_trips_clamped()
    {
        AudioClip clip = AudioClip.Create("made", 4, 1, 8000);
        Assert.Equal(0.0005f, clip.length, 6);
        Assert.True(clip.SetData([0.5f, 2f, -3f], 1));
        var back = new float[4];
        clip.GetData(back, 0);
        Assert.Equal([0f, 0.5f, 1f, -1f], back);
        Assert.False(clip.SetData([1f], 9));
    }
}
