namespace Voltaro.Platform.Services.Advertising;

/// <summary>
/// A full-screen advert that earns a reward when watched to its end (<see cref="AdSettings.RewardedDurationSeconds"/>
/// of real time). The player may close it earlier and earns nothing. A fully watched advert reports
/// <see cref="OnUserEarnedReward"/> when the player closes it, just before <see cref="OnAdClosed"/>.
/// A handle shows once; make a new one for the next advert. Events are raised on the main thread.
/// </summary>
public sealed class RewardedAd : IShownAd
{
    private bool _loaded;
    private bool _used;
    private int _loadTicket;

    /// <summary>A handle for the advert unit <paramref name="unitId"/>; nothing loads until <see cref="LoadAd"/>.</summary>
    public RewardedAd(string unitId) => UnitId = unitId ?? "";

    /// <summary>The advert unit this handle loads from.</summary>
    public string UnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdReward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts loading; the loaded or failed event follows after <see cref="AdSettings.LoadDelaySeconds"/> of real time.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _loaded = false;
        int ticket = ++_loadTicket;
        AdPresenter.ScheduleLoad(() =>
        {
            if (ticket != _loadTicket) return;
            string? error = _used ? "This rewarded advert has already been shown; make a new one." : AdPresenter.LoadError(UnitId);
            if (error != null) { AdPresenter.Raise(OnAdFailedToLoad, this, new AdErrorEventArgs(error)); return; }
            _loaded = true;
            AdPresenter.Raise(OnAdLoaded, this, EventArgs.Empty);
        });
    }

    /// <summary>True when the advert has loaded and has not been shown yet.</summary>
    public bool IsLoaded() => _loaded && !_used;

    /// <summary>Shows the loaded advert above everything, or reports <see cref="OnAdFailedToShow"/>.</summary>
    public void Show()
    {
        string? error = !IsLoaded() ? "The rewarded advert is not loaded."
            : AdDisplay.IsShowing ? "Another advert is on screen."
            : AdSettings.FailShows ? "Showing adverts is switched off in the advert settings."
            : null;
        if (error != null) { AdPresenter.Raise(OnAdFailedToShow, this, new AdErrorEventArgs(error)); return; }
        _used = true;
        _loaded = false;
        AdPresenter.Present(this, rewarded: true);
        AdPresenter.Raise(OnAdOpening, this, EventArgs.Empty);
    }

    void IShownAd.Closed(bool watched)
    {
        // The reward comes with the close, so the game resumes only once the advert is off the screen.
        if (watched) AdPresenter.Raise(OnUserEarnedReward, this, new AdReward(AdSettings.RewardType, AdSettings.RewardAmount));
        AdPresenter.Raise(OnAdClosed, this, EventArgs.Empty);
    }

    void IShownAd.LeftApplication() { }
}
