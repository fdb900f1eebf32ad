namespace Voltaro.Platform.Services.Advertising;

/// <summary>What an advert load asks for. The default request has no keywords, no test devices and no extras.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    /// <summary>A request with no keywords, no test devices and no extras.</summary>
    public static AdRequest CreateDefault() => new();
}
