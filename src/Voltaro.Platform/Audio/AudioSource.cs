using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Audio;

/// <summary>
/// Plays a clip on its object: play, pause, one-shots, volume, pitch and stereo pan. The source keeps
/// its own playback clock (real time times pitch), so <see cref="IsPlaying"/> and <see cref="Time"/>
/// behave the same with or without a sound device. Deactivating or disabling the source stops it;
/// enabling it again with <see cref="PlayOnAwake"/> plays its clip from the start.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private enum State { Stopped, Playing, Paused }

    private State _state;
    private int _voice = -1;
    private float _time;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private bool _mute;
    private bool _loop;
    private bool _warned;
    internal int RegistryIndex = -1;

    /// <summary>The clip <see cref="Play"/> starts; changing it stops the current one.</summary>
    public AudioClip? Clip
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            if (_state != State.Stopped) Stop();
            field = value;
        }
    }

    /// <summary>Whether the clip starts again when it ends; default false.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice >= 0) AudioSystem.Backend.SetLoop(_voice, value);
        }
    }

    /// <summary>Whether the clip plays each time the source becomes enabled on an active object; default true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Linear gain 0..1 (clamped), default 1.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); Push(); }
    }

    /// <summary>Playback rate, default 1 (2 = an octave up and twice as fast); values below 0 play as 0 (held still).</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsNaN(value) ? 1f : value; Push(); }
    }

    /// <summary>
    /// Stereo position -1 (left) .. 1 (right), clamped; default 0 (centre). The Raylib device counts
    /// the other way round (1 left, 0.5 centre, 0 right); its backend converts.
    /// </summary>
    public float PanStereo
    {
        get => _pan;
        set { _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f); Push(); }
    }

    /// <summary>Silences the source without stopping it; default false.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; Push(); }
    }

    /// <summary>True from <see cref="Play"/> until the clip ends or is stopped; false while paused. One-shots do not count.</summary>
    public bool IsPlaying => _state == State.Playing;

    /// <summary>Whether the source is paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _state == State.Paused;

    /// <summary>Position in the clip in seconds; setting it while playing jumps there (clamped to the clip).</summary>
    public float Time
    {
        get => _time;
        set
        {
            float length = Clip?.Length ?? 0f;
            _time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, length);
            if (_state == State.Stopped || Clip == null) return;
            StopVoice();
            StartVoice(Clip);
            if (_state == State.Paused && _voice >= 0) AudioSystem.Backend.Pause(_voice);
        }
    }

    /// <summary>The voice settings the device gets now (mute folded into the volume).</summary>
    public VoiceSettings Settings => new(_mute ? 0f : _volume, MathF.Max(_pitch, 0f), _pan);

    /// <summary>
    /// Starts <see cref="Clip"/>: from the beginning when it is playing already, from <see cref="Time"/>
    /// when stopped (0 unless set), and a paused source resumes where it was.
    /// </summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_state == State.Paused) { UnPause(); return; }
        StopVoice();
        if (_state == State.Playing) _time = 0f;
        _state = State.Playing;
        StartVoice(Clip!);
        if (AudioListener.Pause && _voice >= 0) AudioSystem.Backend.Pause(_voice);
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> or <see cref="Play"/> go on from there.</summary>
    public void Pause()
    {
        if (_state != State.Playing) return;
        _state = State.Paused;
        if (_voice >= 0) AudioSystem.Backend.Pause(_voice);
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        if (_voice >= 0 && !AudioListener.Pause) AudioSystem.Backend.Resume(_voice);
    }

    /// <summary>Stops the clip and rewinds it.</summary>
    public void Stop()
    {
        StopVoice();
        _state = State.Stopped;
        _time = 0f;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/> (which may exceed 1: it is passed to the device as it is), with the
    /// source's pitch and pan. A null clip or a negative scale does nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !(volumeScale >= 0f)) return;
        if (!IsActiveAndEnabled) { WarnOnce("PlayOneShot"); return; }
        var s = Settings;
        AudioSystem.Backend.PlayOneShot(clip, s with { Volume = s.Volume * volumeScale });
    }

    protected override void OnEnable()
    {
        AudioSystem.Register(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    protected override void OnDestroy()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        // A copy starts stopped with the same clip and sound; it plays on its own enable if asked to.
        var c = (AudioSource)clone;
        c.Clip = Clip;
        c._loop = _loop;
        c.PlayOnAwake = PlayOnAwake;
        c._volume = _volume;
        c._pitch = _pitch;
        c._pan = _pan;
        c._mute = _mute;
    }

    /// <summary>Advances the playback clock by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (_state != State.Playing || Clip == null) return;
        float length = Clip.Length;
        _time += seconds * MathF.Max(_pitch, 0f);
        if (_time < length) return;
        if (_loop && length > 0f) _time %= length;
        else Stop();
    }

    internal void ForgetVoice() => _voice = -1;

    /// <summary>Starts a playing or paused clip again on a newly installed device, where it had got to.</summary>
    internal void Reattach()
    {
        if (_state == State.Stopped || Clip == null) return;
        StartVoice(Clip);
        if ((_state == State.Paused || AudioListener.Pause) && _voice >= 0) AudioSystem.Backend.Pause(_voice);
    }

    internal int Voice => _voice;

    private bool CanPlay(string what)
    {
        if (Clip == null) { WarnOnce(what + " without a clip"); return false; }
        if (!IsActiveAndEnabled) { WarnOnce(what + " on an inactive source"); return false; }
        return true;
    }

    private void StartVoice(AudioClip clip) => _voice = AudioSystem.Backend.Play(clip, Settings, _loop, _time);

    private void StopVoice()
    {
        if (_voice < 0) return;
        AudioSystem.Backend.Stop(_voice);
        _voice = -1;
    }

    private void Push()
    {
        if (_voice >= 0) AudioSystem.Backend.SetVoice(_voice, Settings);
    }

    private void WarnOnce(string what)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"Audio source {this}: {what} is ignored.");
    }
}
