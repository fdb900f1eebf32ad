using System.Numerics;

namespace Voltaro.Platform.Mathematics;

/// <summary>Vector helpers that System.Numerics lacks.</summary>
public static class Vectors
{
    /// <summary>Component-wise interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    /// <summary>The vector scaled to length 1, or zero when it is (almost) zero.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Whether no component is NaN or infinite.</summary>
    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
