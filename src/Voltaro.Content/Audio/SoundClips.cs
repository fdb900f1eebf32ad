using Voltaro.Platform.Audio;

namespace Voltaro.Content.Audio;

/// <summary>Turns synthesised sounds into the audio layer's clips.</summary>
public static class SoundClips
{
    /// <summary>A clip named after the sound, with its samples, channels and rate as they are.</summary>
    public static AudioClip ToClip(SoundData data) =>
        AudioClip.Create(data.Name, data.Samples, data.Channels, data.Frequency);

    /// <summary>
    /// The music track of that name as a silent clip of its exact length, made without rendering
    /// it; null for a name that is no track.
    /// </summary>
    public static AudioClip? SilentTrack(string name) =>
        Songs.Named(name) is { } plan ? AudioClip.Silent(name, MusicSynth.FrameCount(plan), 2, MusicSynth.Rate) : null;
}
