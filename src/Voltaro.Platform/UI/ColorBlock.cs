using Voltaro.Platform.Mathematics;
namespace Voltaro.Platform.UI;

/// <summary>The tints a widget's graphic takes in each state; multiplied with the graphic's own colour.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>White, light grey when hovered or focused, darker grey when pressed, faded when disabled.</summary>
    public static ColorBlock Default => new(
        new Color(1, 1, 1, 1), new Color(0.96f, 0.96f, 0.96f, 1), new Color(0.78f, 0.78f, 0.78f, 1), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
