namespace Voltaro.Platform.Services.Advertising;

/// <summary>
/// A full-screen advert the player can close after a short countdown (<see cref="AdSettings.InterstitialCloseDelaySeconds"/>).
/// Load it, wait for <see cref="OnAdLoaded"/>, show it; after it has been shown it must be loaded again.
/// Events are raised on the main thread from the frame loop.
/// </summary>
public sealed class InterstitialAd : IShownAd
{
    private bool _loaded;
    private bool _destroyed;
    private int _loadTicket;

    /// <summary>A handle for the advert unit <paramref name="unitId"/>; nothing loads until <see cref="LoadAd"/>.</summary>
    public InterstitialAd(string unitId) => UnitId = unitId ?? "";

    /// <summary>The advert unit this handle loads from.</summary>
    public string UnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Starts loading; the loaded or failed event follows after <see cref="AdSettings.LoadDelaySeconds"/> of real time.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        _loaded = false;
        int ticket = ++_loadTicket;
        AdPresenter.ScheduleLoad(() =>
        {
            if (_destroyed || ticket != _loadTicket) return;
            string? error = AdPresenter.LoadError(UnitId);
            if (error != null) { AdPresenter.Raise(OnAdFailedToLoad, this, new AdErrorEventArgs(error)); return; }
            _loaded = true;
            AdPresenter.Raise(OnAdLoaded, this, EventArgs.Empty);
        });
    }

    /// <summary>True when an advert has loaded and has not been shown yet.</summary>
    public bool IsLoaded() => _loaded && !_destroyed;

    /// <summary>Shows the loaded advert above everything; does nothing when none is loaded or another advert is on screen.</summary>
    public void Show()
    {
        if (!IsLoaded()) { Log.Warning("An interstitial advert was shown before it loaded."); return; }
        if (AdSettings.FailShows || AdDisplay.IsShowing) { Log.Warning("The interstitial advert could not be shown."); return; }
        _loaded = false;
        AdPresenter.Present(this, rewarded: false);
        AdPresenter.Raise(OnAdOpening, this, EventArgs.Empty);
    }

    /// <summary>Releases the handle; it raises no more events.</summary>
    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }

    void IShownAd.Closed(bool watched) => AdPresenter.Raise(OnAdClosed, this, EventArgs.Empty);

    void IShownAd.LeftApplication() => AdPresenter.Raise(OnAdLeavingApplication, this, EventArgs.Empty);
}
