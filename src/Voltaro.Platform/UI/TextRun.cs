using Voltaro.Platform.Mathematics;
namespace Voltaro.Platform.UI;

/// <summary>A stretch of text drawn in one colour, as produced by <see cref="TextMarkup.Parse(string, Color)"/>.</summary>
public readonly record struct TextRun(string Text, Color Color);
