namespace Voltaro.Platform.Services.Advertising;

/// <summary>An advert the presenter has on screen; it hears how the showing ended.</summary>
internal interface IShownAd
{
    /// <summary>The player closed the advert; <paramref name="watched"/> when a rewarded advert ran to its end.</summary>
    void Closed(bool watched);

    /// <summary>The player followed the advert's link.</summary>
    void LeftApplication();
}
