using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Audio;

/// <summary>The ears of the game: global volume and a global pause for every source.</summary>
public static class AudioListener
{
    /// <summary>One engine's global volume and pause.</summary>
    internal sealed class State
    {
        internal float Volume = 1f;
        internal bool Pause;
    }

    private static State S => Engine.Current.ListenerState;

    private static ref float _volume => ref S.Volume;
    private static ref bool _pause => ref S.Pause;

    /// <summary>Global volume 0..1 (clamped), default 1.</summary>
    public static float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            AudioSystem.Backend.SetMasterVolume(_volume);
        }
    }

    /// <summary>While true every source is held where it is (their clocks stop too); default false.</summary>
    public static bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            AudioSystem.OnListenerPause(value);
        }
    }
}
