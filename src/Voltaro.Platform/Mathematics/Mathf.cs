/*
 * Limits, blends and rounds single floats; NaN passes through both clamps.
 */
namespace Voltaro.Platform.Mathematics;

/// <summary>Small float helpers the game uses everywhere.</summary>
public static class Mathf
{
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    /// <summary>
    /// Clamping t prevents extrapolation: Lerp(2, 6, 1.5) gives 6.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// Negatives round towards zero: -1.5 gives -1.
    /// </summary>
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
}
