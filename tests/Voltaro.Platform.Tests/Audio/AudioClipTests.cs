/*
 * Checks the clip arithmetic: how length and frame count follow from samples, channels and
 * frequency, which inputs are refused, and how float samples become 16-bit values. Each theory
 * builds its own clip through Create or Silent, so no state passes between cases.
 */
using Voltaro.Platform.Audio;

namespace Voltaro.Platform.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Samples are interleaved, so 88200 samples in 2 channels are 44100 frames, which at 44100 Hz
    /// last 1 s. The last row is 11 s long and must be streamed, while the 1 s clips must not.
    /// </summary>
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

    /// <summary>
    /// The rows break one rule each: no channels, 100 samples not divisible by 3, 101 not divisible
    /// by 2, a zero frequency, a negative frequency.
    /// </summary>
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

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Float_samples_become_16_bit_rounded_and_clipped_at_full_scale(float sample, short expected)
    {
        // Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 scales to
        // 16383.5 and rounds to 16384; NaN must become 0.
        Assert.Equal(expected, AudioClip.ToPcm16(sample));
        var clip = AudioClip.Create("c", new[] { 0f, sample }, 1, 8000);
        Assert.Equal(new short[] { 0, expected }, clip.Samples);
    }

    [Theory]
    [InlineData(32000 * 60, 2, 32000, 60f, true)]
    [InlineData(4410, 1, 44100, 0.1f, false)]
    public void A_silent_clip_has_its_length_and_no_samples(int frames, int channels, int frequency, float seconds, bool streamed)
    {
        // Silent takes frames where Create takes samples, so the 2 channels of the first row do
        // not halve its 60 s.
        var clip = AudioClip.Silent("s", frames, channels, frequency);
        Assert.True(clip.IsSilent);
        Assert.Empty(clip.Samples);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(streamed, clip.IsStreamed);
        // Eight zero samples still make an ordinary clip: IsSilent tells how the clip was made,
        // not what it sounds like.
        Assert.False(AudioClip.Create("c", new float[8], 1, 8000).IsSilent);
    }
}
