namespace Voltaro.Platform.Audio;

/// <summary>
/// The sound device behind the audio sources. Voices are numbered by the backend; a number it
/// never gave out, or one whose sound has ended, is ignored. No member may throw or allocate per frame.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no device is open: everything plays silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startSeconds"/>; returns the voice, or -1 when none could start.</summary>
    int Play(AudioClip clip, VoiceSettings settings, bool loop, float startSeconds);

    /// <summary>Plays <paramref name="clip"/> once on a voice of its own that nobody controls.</summary>
    void PlayOneShot(AudioClip clip, VoiceSettings settings);

    /// <summary>Changes the sound of a playing voice.</summary>
    void SetVoice(int voice, VoiceSettings settings);

    /// <summary>Changes whether a playing voice loops.</summary>
    void SetLoop(int voice, bool loop);

    void Pause(int voice);
    void Resume(int voice);

    /// <summary>Stops a voice and frees it.</summary>
    void Stop(int voice);

    /// <summary>Global gain 0..1 applied to everything.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Per-frame upkeep: feeds streams, frees finished one-shots.</summary>
    void Update();

    /// <summary>Forgets whatever the backend loaded for <paramref name="clip"/> (its voices stop).</summary>
    void Unload(AudioClip clip);
}
