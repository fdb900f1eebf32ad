namespace Voltaro.Platform.Services.Advertising;

/// <summary>What the advertising service reports when its initialisation completes.</summary>
public sealed class AdInitStatus
{
    internal AdInitStatus(bool ready) => IsReady = ready;

    /// <summary>True when adverts can be loaded.</summary>
    public bool IsReady { get; }
}
