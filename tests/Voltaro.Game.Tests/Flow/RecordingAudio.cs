/*
 * Stands in for the sound device in run tests: a one-shot is kept with its clip and volume, a
 * started voice gets only a number, and the remaining calls do nothing.
 */
using Voltaro.Platform.Audio;

namespace Voltaro.Game.Tests.Flow;

/// <summary>A sound device that remembers every one-shot it was asked to play.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public readonly List<(AudioClip Clip, float Volume)> OneShots = new();
    private int _next;

    public bool IsAvailable => true;
    /// <summary>
    /// The first voice is 1, not 0, and each later one gets the next number.
    /// </summary>
    public int Play(AudioClip clip, VoiceSettings settings, bool loop, float startSeconds) => ++_next;
    public void PlayOneShot(AudioClip clip, VoiceSettings settings) => OneShots.Add((clip, settings.Volume));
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
