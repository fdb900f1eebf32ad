namespace Voltaro.Content.Audio;

/// <summary>
/// One synthesised sound: interleaved float PCM in -1..1, ready to hand to the audio layer.
/// </summary>
/// <param name="Name">Name the game asks for, e.g. "engine" or "music1".</param>
/// <param name="Samples">Interleaved samples (frame-major: L, R, L, R... for stereo), each in -1..1.</param>
/// <param name="Channels">1 for effects, 2 for music.</param>
/// <param name="Frequency">Sample rate in Hz.</param>
/// <param name="Loop">True when the end joins back onto the start without a click.</param>
public sealed record SoundData(string Name, float[] Samples, int Channels, int Frequency, bool Loop)
{
    /// <summary>Number of frames (samples per channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Seconds => (float)Frames / Frequency;
}
