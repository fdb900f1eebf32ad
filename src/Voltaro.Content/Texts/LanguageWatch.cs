using Voltaro.Platform.Services;

namespace Voltaro.Content.Texts;

/// <summary>
/// Calls a component back whenever the player changes the language, from <see cref="Follow"/> until
/// <see cref="Stop"/> (a component's enable and disable). Made with its component, which keeps the
/// language's room for it until <see cref="Dispose"/>, so following and stopping allocate nothing,
/// even the first time a page shows mid-race.
/// </summary>
internal sealed class LanguageWatch : IDisposable
{
    private readonly Action<string> _handler;
    private bool _following, _disposed;

    public LanguageWatch(Action changed)
    {
        _handler = _ => changed();
        Localization.ReserveListener();
    }

    /// <summary>Stops following and gives the room back: the component is gone.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Stop();
        Localization.ReleaseListener();
    }

    public void Follow()
    {
        if (_following || _disposed) return;
        _following = true;
        Localization.LanguageChanged += _handler;
    }

    public void Stop()
    {
        if (!_following) return;
        _following = false;
        Localization.LanguageChanged -= _handler;
    }
}
