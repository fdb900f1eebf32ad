using Voltaro.Platform.Audio;

namespace Voltaro.Platform.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(44100, 1, 44100, 1f, false)]
    [InlineData(88200, 2, 44100, 1f, false)]
    [InlineData(22050 * 11, 1, 22050, 11f, true)]
    public void Length_counts_frames_and_long_clips_stream(int samples, int channels, int frequency, float seconds, bool streamed)
    {
        var clip = AudioClip.Create("c", new float[samples], channels, frequency);
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(samples / channels, clip.FrameCount);
        Assert.Equal(streamed, clip.IsStreamed);
    }

    [Theory]
    [InlineData(100, 0, 44100)]
    [InlineData(100, 3, 44100)]
    [InlineData(101, 2, 44100)]
    [InlineData(100, 1, 0)]
    [InlineData(100, 1, -44100)]
    public void Impossible_clips_are_refused(int samples, int channels, int frequency)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("c", new float[samples], channels, frequency));
    }
}
