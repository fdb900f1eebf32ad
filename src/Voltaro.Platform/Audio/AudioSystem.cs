using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Audio;

/// <summary>The sound device in use and the per-frame audio upkeep (source clocks, music streams).</summary>
public static class AudioSystem
{
    /// <summary>One engine's sources and the device they play through.</summary>
    internal sealed class State
    {
        internal readonly List<AudioSource> Sources = new(64);
        internal IAudioBackend Backend = new NullAudioBackend();
    }

    private static State S => Engine.Current.AudioState;

    private static List<AudioSource> Sources => S.Sources;
    private static ref IAudioBackend _backend => ref S.Backend;

    /// <summary>
    /// The device every source plays through; a silent <see cref="NullAudioBackend"/> in each new
    /// engine. The window host installs the Raylib one; the installer owns and disposes it.
    /// Sources playing at the switch go on from where they were on the new device.
    /// </summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_backend, value)) return;
            StopAllVoices();
            _backend = value;
            _backend.SetMasterVolume(AudioListener.Volume);
            foreach (var s in Sources) s.Reattach();
        }
    }

    internal static void Register(AudioSource s)
    {
        if (s.RegistryIndex >= 0) return;
        s.RegistryIndex = Sources.Count;
        Sources.Add(s);
    }

    internal static void Unregister(AudioSource s)
    {
        int i = s.RegistryIndex;
        if (i < 0) return;
        int last = Sources.Count - 1;
        if (i != last)
        {
            Sources[i] = Sources[last];
            Sources[i].RegistryIndex = i;
        }
        Sources.RemoveAt(last);
        s.RegistryIndex = -1;
    }

    internal static void OnListenerPause(bool paused)
    {
        foreach (var s in Sources)
        {
            if (s.Voice < 0 || !s.IsPlaying) continue;
            if (paused) _backend.Pause(s.Voice);
            else _backend.Resume(s.Voice);
        }
    }

    /// <summary>Stops what a retired engine still plays on the device and lets its sources go.</summary>
    internal static void ReleaseVoices()
    {
        StopAllVoices();
        foreach (var s in Sources) s.RegistryIndex = -1;
        Sources.Clear();
    }

    internal static void Update()
    {
        if (!AudioListener.Pause)
        {
            float dt = Timing.Time.UnscaledDeltaTime;
            // Index loop: a source that ends stops itself but stays registered, so the list is stable.
            var sources = Sources;
            for (int i = 0; i < sources.Count; i++) sources[i].Advance(dt);
        }
        try
        {
            _backend.Update();
        }
        catch (Exception e)
        {
            Log.Exception(e, _backend);
        }
    }

    internal static void StopAllVoices()
    {
        foreach (var s in Sources)
        {
            if (s.Voice < 0) continue;
            _backend.Stop(s.Voice);
            s.ForgetVoice();
        }
    }
}
