namespace Voltaro.Content.Audio;

/// <summary>
/// State-variable filter (trapezoidal form): low, band and high outputs from one update, stable
/// while the cutoff is swept every sample, which the whooshes and bass plucks rely on.
/// </summary>
internal struct Svf
{
    private float _ic1, _ic2;
    private float _g, _k, _a1, _a2, _a3;

    public float Low, Band, High;

    /// <summary>Sets the cutoff (Hz) and resonance (q about 0.5..10) for a given sample rate.</summary>
    public void Set(float cutoff, float q, float sampleRate)
    {
        float c = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        _g = MathF.Tan(MathF.PI * c / sampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public void Process(float v0)
    {
        float v3 = v0 - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = v0 - _k * v1 - v2;
    }
}
