namespace Voltaro.Platform.Audio;

/// <summary>The ears of the game: global volume and a global pause for every source.</summary>
public static class AudioListener
{
    private static float _volume = 1f;
    private static bool _pause;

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

    internal static void Reset()
    {
        _volume = 1f;
        _pause = false;
    }
}
