using Raylib_cs;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Services;
using Rl = Raylib_cs.Raylib;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// Audio on Raylib. Short clips that play once load as one device sound each; every voice and one-shot
/// plays through an alias of it (sharing the samples), so many can overlap. Looping, long or
/// part-way-started clips play as audio streams that <see cref="Update"/> refills straight from the
/// clip's own samples, a buffer at a time: a song is held once, in the clip, never copied whole. Open it with <see cref="Open"/>; without a sound
/// device that returns the silent backend instead. Every call comes from the thread that opened it
/// (see <see cref="RaylibThread"/>); disposing it frees every sound and closes the device.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices playing at once, one-shots included; a play beyond it is dropped.</summary>
    public const int MaxVoices = 128;

    private const float MinDevicePitch = 0.01f;
    private const int StreamBufferFrames = 4096;

    private sealed class ClipData
    {
        public Sound Master;
        public bool HasMaster;
        public readonly List<Sound> Aliases = new();
        public readonly List<bool> AliasInUse = new();
    }

    private sealed class Voice
    {
        public bool Active;
        public bool IsMusic;
        public bool OneShot;
        public bool Paused;
        public bool Loop;
        public int Generation;
        public AudioClip? Clip;
        public ClipData? Data;
        public int Alias = -1;
        public AudioStream Stream;
        // The clip's next frame to hand the stream, and the buffers asked for after a clip that does
        // not loop has run out: the second means its last sound has played.
        public int Cursor;
        public int RefillsAfterEnd;
    }

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly int _thread = Environment.CurrentManagedThreadId;
    // One stream buffer's samples, stereo at most, copied out of a clip on its way to the device.
    private readonly short[] _chunk = new short[StreamBufferFrames * 2];
    private bool _disposed;
    private bool _warnedFull;

    private RaylibAudioBackend()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    /// <summary>
    /// Opens the default sound device. When none opens, logs one warning and returns a
    /// <see cref="NullAudioBackend"/>, so the game plays on silently. The caller owns the result.
    /// </summary>
    public static IAudioBackend Open()
    {
        // With a window open the sound device joins it on its thread; alone (tools, tests) it
        // belongs to whichever thread opens it.
        if (RaylibThread.Window.Held) RaylibThread.CheckWindow("Opening the sound device");
        if (!Rl.IsAudioDeviceReady())
        {
            AlsaMessages.Quieten();
            Rl.InitAudioDevice();
        }
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Warning("Audio: no sound device could be opened; the game goes on without sound.");
            return new NullAudioBackend();
        }
        // Larger stream buffers than Raylib's 1/30 s, so a long frame (a scene building) does not
        // starve the music; pitch and volume act at mixing time, so nothing responds later for it.
        Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioBackend();
    }

    /// <summary>Maps a stereo position (-1 left, 0 centre, 1 right) to Raylib's pan, where 1 is full left, 0.5 centre and 0 full right.</summary>
    public static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    /// <inheritdoc />
    public bool IsAvailable => !_disposed;

    /// <summary>Voices in use now (one-shots included).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, VoiceSettings settings, bool loop, float startSeconds)
    {
        Check("RaylibAudioBackend.Play");
        if (_disposed || clip.IsSilent) return -1;
        int slot = FreeSlot();
        if (slot < 0) return -1;
        var v = _voices[slot];
        var data = DataOf(clip);
        bool music = loop || clip.IsStreamed || startSeconds > 0f;
        v.IsMusic = music;
        v.Alias = -1;
        if (music)
        {
            var stream = Rl.LoadAudioStream((uint)clip.Frequency, 16, (uint)clip.Channels);
            if (!Rl.IsAudioStreamValid(stream)) return -1;
            int start = (int)Math.Min((long)clip.FrameCount, (long)(MathF.Max(startSeconds, 0f) * clip.Frequency));
            v.Stream = stream;
            v.Cursor = loop && clip.FrameCount > 0 ? start % clip.FrameCount : start;
            v.RefillsAfterEnd = 0;
            v.Loop = loop;
            v.Clip = clip;
            Apply(v, settings);
            // Both buffers filled before it starts, so the first sound is the clip's own.
            Refill(v);
            Rl.PlayAudioStream(stream);
        }
        else
        {
            int alias = TakeAlias(clip, data);
            if (alias < 0) return -1;
            v.Alias = alias;
            v.Data = data;
            Apply(v, settings);
            Rl.PlaySound(data.Aliases[alias]);
        }
        v.Active = true;
        v.OneShot = false;
        v.Paused = false;
        v.Loop = loop;
        v.Clip = clip;
        v.Data = data;
        v.Generation++;
        return slot | (v.Generation << 8);
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioClip clip, VoiceSettings settings)
    {
        int id = Play(clip, settings, loop: false, startSeconds: 0f);
        if (id >= 0) _voices[id & 0xFF].OneShot = true;
    }

    /// <inheritdoc />
    public void SetVoice(int voice, VoiceSettings settings)
    {
        Check("RaylibAudioBackend.SetVoice");
        if (Find(voice) is { } v) Apply(v, settings);
    }

    /// <inheritdoc />
    public void SetLoop(int voice, bool loop)
    {
        Check("RaylibAudioBackend.SetLoop");
        if (Find(voice) is not { } v) return;
        v.Loop = loop;
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
        Check("RaylibAudioBackend.Pause");
        if (Find(voice) is not { } v || v.Paused) return;
        v.Paused = true;
        if (v.IsMusic) Rl.PauseAudioStream(v.Stream);
        else Rl.PauseSound(v.Data!.Aliases[v.Alias]);
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        Check("RaylibAudioBackend.Resume");
        if (Find(voice) is not { } v || !v.Paused) return;
        v.Paused = false;
        if (v.IsMusic) Rl.ResumeAudioStream(v.Stream);
        else Rl.ResumeSound(v.Data!.Aliases[v.Alias]);
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        Check("RaylibAudioBackend.Stop");
        if (Find(voice) is { } v) Free(v);
    }

    /// <inheritdoc />
    public void SetMasterVolume(float volume)
    {
        Check("RaylibAudioBackend.SetMasterVolume");
        if (!_disposed) Rl.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <inheritdoc />
    public void Update()
    {
        Check("RaylibAudioBackend.Update");
        if (_disposed) return;
        foreach (var v in _voices)
        {
            if (!v.Active || v.Paused) continue;
            if (v.IsMusic)
            {
                if (!Refill(v)) Free(v);
            }
            else if (!Rl.IsSoundPlaying(v.Data!.Aliases[v.Alias]))
            {
                Free(v);
            }
        }
    }

    /// <inheritdoc />
    public void Unload(AudioClip clip)
    {
        Check("RaylibAudioBackend.Unload");
        if (_disposed || !_clips.TryGetValue(clip, out var data)) return;
        foreach (var v in _voices)
            if (v.Active && ReferenceEquals(v.Clip, clip)) Free(v);
        UnloadData(data);
        _clips.Remove(clip);
    }

    /// <summary>Stops everything, frees every loaded clip and closes the device.</summary>
    public void Dispose()
    {
        Check("RaylibAudioBackend.Dispose");
        if (_disposed) return;
        foreach (var v in _voices)
            if (v.Active) Free(v);
        foreach (var data in _clips.Values) UnloadData(data);
        _clips.Clear();
        _disposed = true;
        Rl.CloseAudioDevice();
    }

    private void Check(string what) => RaylibThread.CheckThread(_thread, "the sound device", what);

    private static void Apply(Voice v, VoiceSettings s)
    {
        // Raylib ignores a pitch of 0 or less and keeps the old one: hold the slowest rate it takes.
        float pitch = MathF.Max(s.Pitch, MinDevicePitch);
        float pan = ToRaylibPan(s.Pan);
        float volume = MathF.Max(s.Volume, 0f);
        if (v.IsMusic)
        {
            Rl.SetAudioStreamVolume(v.Stream, volume);
            Rl.SetAudioStreamPitch(v.Stream, pitch);
            Rl.SetAudioStreamPan(v.Stream, pan);
        }
        else
        {
            var snd = v.Data!.Aliases[v.Alias];
            Rl.SetSoundVolume(snd, volume);
            Rl.SetSoundPitch(snd, pitch);
            Rl.SetSoundPan(snd, pan);
        }
    }

    private Voice? Find(int id)
    {
        if (id < 0) return null;
        var v = _voices[id & 0xFF];
        return v.Active && v.Generation == id >> 8 ? v : null;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (!_voices[i].Active) return i;
        if (!_warnedFull)
        {
            _warnedFull = true;
            Log.Warning($"Audio: more than {MaxVoices} sounds at once; further ones are dropped.");
        }
        return -1;
    }

    private void Free(Voice v)
    {
        if (v.IsMusic)
        {
            Rl.StopAudioStream(v.Stream);
            Rl.UnloadAudioStream(v.Stream);
            v.Stream = default;
        }
        else if (v.Alias >= 0)
        {
            Rl.StopSound(v.Data!.Aliases[v.Alias]);
            v.Data.AliasInUse[v.Alias] = false;
        }
        v.Alias = -1;
        v.Active = false;
        v.Paused = false;
        v.Clip = null;
        v.Data = null;
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var data))
        {
            data = new ClipData();
            _clips.Add(clip, data);
        }
        return data;
    }

    private static int TakeAlias(AudioClip clip, ClipData data)
    {
        if (!data.HasMaster)
        {
            fixed (short* p = clip.Samples)
            {
                var wave = new Wave
                {
                    // Raylib's wave counts frames here (samples per channel), whatever the field is called.
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = p,
                };
                data.Master = Rl.LoadSoundFromWave(wave);
            }
            if (data.Master.FrameCount == 0) return -1;
            data.HasMaster = true;
        }
        for (int i = 0; i < data.Aliases.Count; i++)
        {
            if (!data.AliasInUse[i])
            {
                data.AliasInUse[i] = true;
                return i;
            }
        }
        data.Aliases.Add(Rl.LoadSoundAlias(data.Master));
        data.AliasInUse.Add(true);
        return data.Aliases.Count - 1;
    }

    /// <summary>
    /// Hands a streamed voice the next stretch of its clip for every buffer the device has played
    /// out, wrapping round when it loops; false once a clip that does not loop has been heard to its end.
    /// </summary>
    private bool Refill(Voice v)
    {
        var clip = v.Clip!;
        int channels = clip.Channels, frames = clip.FrameCount;
        var samples = clip.Samples;
        while (Rl.IsAudioStreamProcessed(v.Stream))
        {
            int filled = 0;
            while (filled < StreamBufferFrames)
            {
                if (v.Cursor >= frames)
                {
                    if (!v.Loop || frames == 0) break;
                    v.Cursor = 0;
                }
                int n = Math.Min(StreamBufferFrames - filled, frames - v.Cursor);
                samples.AsSpan(v.Cursor * channels, n * channels).CopyTo(_chunk.AsSpan(filled * channels));
                filled += n;
                v.Cursor += n;
            }
            if (filled == 0 && ++v.RefillsAfterEnd >= 2) return false;
            // Raylib fills the rest of a short buffer with silence.
            fixed (short* p = _chunk) Rl.UpdateAudioStream(v.Stream, p, filled);
        }
        return true;
    }

    private static void UnloadData(ClipData data)
    {
        foreach (var a in data.Aliases) Rl.UnloadSoundAlias(a);
        data.Aliases.Clear();
        data.AliasInUse.Clear();
        if (data.HasMaster) Rl.UnloadSound(data.Master);
        data.HasMaster = false;
    }
}
