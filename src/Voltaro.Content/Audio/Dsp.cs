namespace Voltaro.Content.Audio;

/// <summary>Oscillator and mixing helpers shared by the effect and music voices.</summary>
internal static class Dsp
{
    public const float TwoPi = MathF.PI * 2f;

    private const int SineSize = 4096;
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = MathF.Sin(TwoPi * i / SineSize);
        return t;
    }

    /// <summary>Sine of a phase in cycles (any real value), from a table with linear interpolation.</summary>
    public static float Sin(float phase)
    {
        float p = phase - MathF.Floor(phase);
        float x = p * SineSize;
        int i = (int)x;
        float f = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>Band-limited step correction so saws and pulses do not alias at high notes.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Saw from a phase in [0,1) and phase step dt (cycles per sample).</summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>Pulse of the given width from a phase in [0,1).</summary>
    public static float Pulse(float phase, float dt, float width)
    {
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float q = phase - width;
        if (q < 0f) q += 1f;
        v -= PolyBlep(q, dt);
        return v;
    }

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Scales a buffer so its largest magnitude is <paramref name="target"/>.</summary>
    public static void Normalise(float[] buffer, float target)
    {
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float a = MathF.Abs(buffer[i]);
            if (a > peak) peak = a;
        }
        if (peak <= 1e-9f) return;
        float g = target / peak;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    /// <summary>Removes the mean of each channel (keeps a loop a loop).</summary>
    public static void RemoveDc(float[] buffer, int channels)
    {
        for (int c = 0; c < channels; c++)
        {
            double sum = 0;
            for (int i = c; i < buffer.Length; i += channels) sum += buffer[i];
            float mean = (float)(sum / (buffer.Length / channels));
            for (int i = c; i < buffer.Length; i += channels) buffer[i] -= mean;
        }
    }

    /// <summary>Short fades at both ends of a one-shot so it starts and stops without a click.</summary>
    public static void FadeEnds(float[] buffer, int fadeIn, int fadeOut)
    {
        int n = buffer.Length;
        fadeIn = Math.Min(fadeIn, n);
        fadeOut = Math.Min(fadeOut, n);
        for (int i = 0; i < fadeIn; i++) buffer[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) buffer[n - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>
    /// Gentle saturation that stays inside -1..1 and is close to linear for quiet signals.
    /// </summary>
    public static float SoftClip(float x) => x / (1f + MathF.Abs(x));
}
