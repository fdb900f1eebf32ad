using Voltaro.Platform.Mathematics;
namespace Voltaro.Platform.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>A left-to-right share of the rectangle given by <see cref="Image.FillAmount"/> (bars).</summary>
    Filled,
}
