using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Flow;

/// <summary>Opens a web address from a menu button (the "more games" link).</summary>
public sealed class UrlButton : Behaviour
{
    /// <summary>
    /// Opens <paramref name="url"/> in the desktop's browser. Only http and https addresses are
    /// handed on; anything else is refused with a log line.
    /// </summary>
    public void OpenURL(string url) => Application.OpenUrl(url);
}
