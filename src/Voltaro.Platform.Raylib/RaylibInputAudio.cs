using Voltaro.Platform.Audio;
using Voltaro.Platform.Input;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// Puts the Raylib input and audio backends in place (after the engine reset, once the window is
/// open) and, when disposed, closes the sound device and brings back the scripted input and the
/// silent audio.
/// </summary>
public sealed class RaylibInputAudio : IDisposable
{
    private readonly IAudioBackend _audio;
    private bool _disposed;

    private RaylibInputAudio(IAudioBackend audio) => _audio = audio;

    /// <summary>Whether a sound device opened (false: the game plays silently; one warning was logged).</summary>
    public bool HasSound => _audio.IsAvailable;

    /// <summary>Installs keyboard, mouse and controller input and opens the sound device.</summary>
    public static RaylibInputAudio Install()
    {
        Input.Input.Backend = new RaylibInputBackend();
        var audio = RaylibAudioBackend.Open();
        AudioSystem.Backend = audio;
        return new RaylibInputAudio(audio);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Input.Input.Backend is RaylibInputBackend) Input.Input.Backend = new ScriptedInput();
        if (ReferenceEquals(AudioSystem.Backend, _audio)) AudioSystem.Backend = new NullAudioBackend();
        _audio.Dispose();
    }
}
