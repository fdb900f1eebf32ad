namespace Voltaro.Content.Audio;

// Bridge from synthesised sounds to the audio layer's clips. The clip factory is arriving on the
// audio branch; once AudioClip.Create is in, remove the #if below (and add
// `using Voltaro.Platform.Audio;`) so the game can turn any SoundData into a playable clip.
#if VOLTARO_AUDIO_CLIPS
/// <summary>Turns synthesised sounds into the audio layer's clips.</summary>
public static class SoundClips
{
    /// <summary>A clip named after the sound, with its samples, channels and rate as they are.</summary>
    public static AudioClip ToClip(SoundData data) =>
        AudioClip.Create(data.Name, data.Samples, data.Channels, data.Frequency);
}
#endif
