using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Services.Advertising;

/// <summary>
/// The local advertising service: adverts are made on this machine and shown as full-screen panels
/// above every other UI layer, with the events an advertising network reports. Everything runs on
/// the main thread; events are raised from the frame loop. Initialise once before loading adverts.
/// </summary>
public static class AdvertisingSdk
{
    /// <summary>One engine's advertising service.</summary>
    internal sealed class State
    {
        internal bool IsInitialized;
    }

    private static State S => Engine.Current.AdvertisingState;

    /// <summary>True once <see cref="Initialize"/> has run (in this engine).</summary>
    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }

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
}
