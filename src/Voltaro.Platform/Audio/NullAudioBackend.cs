namespace Voltaro.Platform.Audio;

/// <summary>No device: every call succeeds and nothing is heard. Sources still keep their own time.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public int Play(AudioClip clip, VoiceSettings settings, bool loop, float startSeconds) => -1;
    public void PlayOneShot(AudioClip clip, VoiceSettings settings) { }
    public void SetVoice(int voice, VoiceSettings settings) { }
    public void SetLoop(int voice, bool loop) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Unload(AudioClip clip) { }
    public void Dispose() { }
}
