using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Menus;

/// <summary>
/// Lets a page's pictures go from the GPU whenever the page closes (its way back, the menu closing,
/// a scene chosen): they wait in memory in their compact form, and the next opening uploads only
/// the one it shows.
/// </summary>
public sealed class PagePictures : Behaviour
{
    /// <summary>The pictures the page can show; nulls are skipped.</summary>
    public Texture?[] Pictures = [];

    protected override void OnDisable()
    {
        foreach (var picture in Pictures) picture?.Release();
    }
}
