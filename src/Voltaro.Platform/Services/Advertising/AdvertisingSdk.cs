namespace Voltaro.Platform.Services.Advertising;

/// <summary>
/// The local advertising service: adverts are made on this machine and shown as full-screen panels
/// above every other UI layer, with the events an advertising network reports. Everything runs on
/// the main thread; events are raised from the frame loop. Initialise once before loading adverts.
/// </summary>
public static class AdvertisingSdk
{
    /// <summary>True once <see cref="Initialize"/> has run (until the next engine reset).</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// Readies the service and calls <paramref name="onComplete"/> at once with the status. A second
    /// call only reports the status again.
    /// </summary>
    public static void Initialize(Action<AdInitStatus>? onComplete)
    {
        IsInitialized = true;
        if (onComplete == null) return;
        try { onComplete(new AdInitStatus(true)); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal static void Reset()
    {
        IsInitialized = false;
        AdSettings.Reset();
        AdPresenter.Reset();
    }
}
