namespace Voltaro.Platform.Services.Advertising;

/// <summary>What an advert load asks for. The default request has no keywords, no test devices and no extras.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    /// <summary>A request with no keywords, no test devices and no extras.</summary>
    public static AdRequest CreateDefault() => new();

    /// <summary>Targeting keywords; empty in a default request.</summary>
    public IReadOnlyList<string> Keywords { get; } = Array.Empty<string>();

    /// <summary>Devices that receive test adverts; empty in a default request.</summary>
    public IReadOnlyList<string> TestDevices { get; } = Array.Empty<string>();

    /// <summary>Extra network parameters; empty in a default request.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; } = new Dictionary<string, string>();
}
