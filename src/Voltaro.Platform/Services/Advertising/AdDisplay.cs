namespace Voltaro.Platform.Services.Advertising;

/// <summary>
/// The advert on screen, for code that acts as the player (tests, the autopilot) and for the game to
/// ask whether one is showing. Times are seconds of real time.
/// </summary>
public static class AdDisplay
{
    /// <summary>True while an advert covers the screen.</summary>
    public static bool IsShowing => AdPresenter.Current != null;

    /// <summary>True while the advert on screen is a rewarded one.</summary>
    public static bool IsRewarded => AdPresenter.Current != null && AdPresenter.CurrentRewarded;

    /// <summary>True when the close button of the advert on screen works.</summary>
    public static bool CanClose => AdPresenter.Current != null && AdPresenter.Closable;

    /// <summary>True when the rewarded advert on screen has been watched to its end.</summary>
    public static bool RewardEarned => AdPresenter.Current != null && AdPresenter.CurrentRewarded && AdPresenter.Watched;

    /// <summary>Presses the close button: the advert goes and its events follow. Does nothing while it cannot be closed.</summary>
    public static void Close() => AdPresenter.CloseCurrent();

    /// <summary>Presses the advert's link (the interstitial's "learn more"); nothing is opened outside the game.</summary>
    public static void Visit() => AdPresenter.VisitCurrent();
}
