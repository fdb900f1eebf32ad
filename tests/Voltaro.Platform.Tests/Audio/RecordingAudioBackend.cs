/*
 * Stands in for a sound device by logging calls as short strings and keeping the latest settings
 * of each voice, without playing anything or advancing time. Tests compare the strings exactly, so
 * changing their wording or the numbering breaks them.
 */
using Voltaro.Platform.Audio;

namespace Voltaro.Platform.Tests.Audio;

/// <summary>A sound device that remembers every call, for checking what the sources ask of it.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    public readonly List<(AudioClip Clip, VoiceSettings Settings)> OneShots = new();
    /// <summary>
    /// Entries stay after Stop, so a voice's last settings can still be read.
    /// </summary>
    public readonly Dictionary<int, VoiceSettings> Voices = new();
    /// <summary>
    /// Starts outside the 0..1 range, so a volume that was set can be told from none.
    /// </summary>
    public float MasterVolume = -1f;
    private int _next = 1;

    public bool IsAvailable => true;

    public int Play(AudioClip clip, VoiceSettings settings, bool loop, float startSeconds)
    {
        int id = _next++;
        Voices[id] = settings;
        // Two decimals at most hide float error in the start time: 0.5 prints as 0.5 and zero as
        // 0.
        Calls.Add($"play {clip.Name} #{id} loop={loop} at={startSeconds:0.##}");
        return id;
    }

    public void PlayOneShot(AudioClip clip, VoiceSettings settings)
    {
        OneShots.Add((clip, settings));
        Calls.Add($"oneshot {clip.Name}");
    }

    /// <summary>
    /// Left out of Calls, so volume, pitch and pan changes do not disturb the expected call lists;
    /// read them from Voices.
    /// </summary>
    public void SetVoice(int voice, VoiceSettings settings) => Voices[voice] = settings;
    public void SetLoop(int voice, bool loop) => Calls.Add($"loop #{voice} {loop}");
    public void Pause(int voice) => Calls.Add($"pause #{voice}");
    public void Resume(int voice) => Calls.Add($"resume #{voice}");
    public void Stop(int voice) => Calls.Add($"stop #{voice}");
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Update() { }
    public void Unload(AudioClip clip) { }
    public void Dispose() { }
}
