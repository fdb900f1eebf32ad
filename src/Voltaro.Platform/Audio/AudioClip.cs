namespace Voltaro.Platform.Audio;

/// <summary>
/// A sound held in memory as interleaved 16-bit PCM, half the size of float samples and all a
/// synthesised sound needs. Short clips play as device sounds
/// (one-shots share the loaded sound); long clips are streamed, fed a little each frame, so they
/// never sit in device memory twice.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Clips longer than this (seconds) stream unless the creator says otherwise.</summary>
    public const float StreamAboveSeconds = 10f;

    private readonly int _frames;

    private AudioClip(string name, short[] samples, int frames, int channels, int frequency, bool streamed)
    {
        Name = name;
        Samples = samples;
        _frames = frames;
        Channels = channels;
        Frequency = frequency;
        IsStreamed = streamed;
    }

    /// <summary>The clip's name (for logs and look-ups).</summary>
    public string Name { get; }

    /// <summary>Interleaved 16-bit samples; the clip keeps the array it was given (do not change it while it plays). Empty for a <see cref="Silent"/> clip.</summary>
    public short[] Samples { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second (Hz).</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int FrameCount => _frames;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / Frequency;

    /// <summary>Whether the clip plays through a stream (long music) rather than a loaded sound.</summary>
    public bool IsStreamed { get; }

    /// <summary>
    /// Makes a clip of <paramref name="samples"/> (interleaved, <paramref name="channels"/> 1 or 2, at
    /// <paramref name="frequency"/> Hz). <paramref name="streamed"/> null streams clips longer than
    /// <see cref="StreamAboveSeconds"/>.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency, bool? streamed = null)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return Create(name, ToPcm16(samples), channels, frequency, streamed);
    }

    /// <summary>As the float form, from 16-bit samples the clip keeps as they are.</summary>
    public static AudioClip Create(string name, short[] samples, int channels, int frequency, bool? streamed = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        CheckFormat(channels, frequency);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip \"{name}\": {samples.Length} samples do not split into whole frames of {channels} channels.", nameof(samples));
        bool stream = streamed ?? (float)(samples.Length / channels) / frequency > StreamAboveSeconds;
        return new AudioClip(name, samples, samples.Length / channels, channels, frequency, stream);
    }

    /// <summary>
    /// A clip <paramref name="frames"/> long with no samples: what a game nobody can hear gives its
    /// sources, which time it as any other clip without its sound ever being made or held. A device
    /// plays nothing for it.
    /// </summary>
    public static AudioClip Silent(string name, int frames, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        CheckFormat(channels, frequency);
        return new AudioClip(name, [], frames, channels, frequency, (float)frames / frequency > StreamAboveSeconds);
    }

    /// <summary>True for a <see cref="Silent"/> clip, which has a length and no samples.</summary>
    public bool IsSilent => Samples.Length == 0 && _frames > 0;

    private static void CheckFormat(int channels, int frequency)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has 1 (mono) or 2 (stereo) channels.");
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frequency, 384000);
    }

    /// <summary>One sample in -1..1 as 16-bit PCM; beyond the range it clips.</summary>
    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>Float samples in -1..1 as a new 16-bit array.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
