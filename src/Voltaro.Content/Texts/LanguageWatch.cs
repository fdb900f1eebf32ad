using Voltaro.Platform.Services;

namespace Voltaro.Content.Texts;

/// <summary>
/// Calls a component back whenever the player changes the language, from <see cref="Follow"/> until
/// <see cref="Stop"/> (a component's enable and disable). Made once per component, so following and
/// stopping allocate nothing.
/// </summary>
internal sealed class LanguageWatch
{
    private readonly Action<string> _handler;
    private bool _following;

    public LanguageWatch(Action changed) => _handler = _ => changed();

    public void Follow()
    {
        if (_following) return;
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
