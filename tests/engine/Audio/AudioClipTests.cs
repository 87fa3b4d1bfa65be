/*
 * Checks that a clip derives its length from samples and rate, and refuses a rate of zero or
 * below.
 */
using Ricochet.Engine.Audio;

namespace Ricochet.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Length_follows_the_sample_count_and_rate()
    {
        // No rate is given, so the default applies: 22050 / 44100 = 0.5 s.
        var clip = new AudioClip("half", new float[22050]);
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.False(clip.Loop);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-44100)]
    public void A_clip_needs_a_positive_sample_rate(int rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[1], rate));
    }
}
