using Voltaro.Platform.Audio;

namespace Voltaro.Content.Audio;

/// <summary>
/// One synthesised sound: interleaved 16-bit PCM, ready to hand to the audio layer as it is. The
/// music is most of the game's sound, and 16 bits hold it at half the memory of float samples.
/// </summary>
/// <param name="Name">Name the game asks for, e.g. "engine" or "music1".</param>
/// <param name="Samples">Interleaved samples (frame-major: L, R, L, R... for stereo).</param>
/// <param name="Channels">1 for effects, 2 for music.</param>
/// <param name="Frequency">Sample rate in Hz.</param>
/// <param name="Loop">True when the end joins back onto the start without a click.</param>
public sealed record SoundData(string Name, short[] Samples, int Channels, int Frequency, bool Loop)
{
    /// <summary>A sound from float samples in -1..1.</summary>
    public static SoundData FromFloats(string name, float[] samples, int channels, int frequency, bool loop) =>
        new(name, AudioClip.ToPcm16(samples), channels, frequency, loop);

    /// <summary>Number of frames (samples per channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Seconds => (float)Frames / Frequency;

    /// <summary>Sample <paramref name="index"/> in -1..1.</summary>
    public float this[int index] => Samples[index] / (float)short.MaxValue;
}
