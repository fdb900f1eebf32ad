namespace Voltaro.Content.Audio;

/// <summary>
/// The car's loops and the one-shot effects, mono. Loops are built from partials and modulators
/// that fit a whole number of cycles into the loop, and their filters run twice round the loop so
/// the filter state at the end matches the start: the join is as smooth as any other sample.
/// </summary>
internal static class EffectSynth
{
    public const int Rate = 44100;

    /// <summary>Hover-car hum, 1.5 s loop. The car plays it at pitch 0.5..1.5, so the body sits
    /// low (about 110 Hz) and the top is filtered off to stay soft when pitched up.</summary>
    public static SoundData Engine(int seed)
    {
        const float seconds = 1.5f;
        int n = (int)(Rate * seconds);
        var raw = new float[n];
        var rng = new SynthRandom(seed);
        // Frequencies are whole multiples of 1/seconds so every layer closes on itself.
        const float unit = 1f / seconds;
        float fBody = 165 * unit, fBody2 = 166 * unit, fPulse = 331 * unit, fSub = 83 * unit;
        float dtBody = fBody / Rate, dtBody2 = fBody2 / Rate, dtPulse = fPulse / Rate;
        float pa = rng.NextFloat(), pb = rng.NextFloat(), pc = rng.NextFloat();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n; // position in the loop, 0..1
            float wob = 0.5f + 0.5f * Dsp.Sin(3f * t); // three slow swells per loop
            float width = 0.35f + 0.1f * Dsp.Sin(2f * t + 0.25f);
            float v = 0.45f * Dsp.Saw(pa, dtBody)
                    + 0.45f * Dsp.Saw(pb, dtBody2)
                    + 0.25f * Dsp.Pulse(pc, dtPulse, width)
                    + 0.7f * Dsp.Sin(fSub * i / Rate);
            raw[i] = v * (0.85f + 0.15f * wob);
            pa += dtBody; if (pa >= 1f) pa -= 1f;
            pb += dtBody2; if (pb >= 1f) pb -= 1f;
            pc += dtPulse; if (pc >= 1f) pc -= 1f;
        }
        var outBuf = new float[n];
        var lp = new Svf();
        var lp2 = new Svf();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                if ((i & 15) == 0)
                {
                    float t = (float)i / n;
                    float cutoff = 700f + 250f * Dsp.Sin(2f * t);
                    lp.Set(cutoff, 0.9f, Rate);
                    lp2.Set(cutoff * 1.3f, 0.6f, Rate);
                }
                lp.Process(raw[i]);
                lp2.Process(lp.Low);
                if (pass == 1) outBuf[i] = lp2.Low;
            }
        }
        Dsp.RemoveDc(outBuf, 1);
        Dsp.Normalise(outBuf, 0.8f);
        return SoundData.FromFloats(SoundBank.Engine, outBuf, 1, Rate, true);
    }

    /// <summary>Turbine whine for turning and braking, 1 s loop: band-passed noise and two high tones.</summary>
    public static SoundData Turning(int seed)
    {
        int n = Rate; // one second
        var rng = new SynthRandom(seed);
        var noise = new float[n];
        for (int i = 0; i < n; i++) noise[i] = rng.NextSigned();
        var outBuf = new float[n];
        var bp1 = new Svf();
        var bp2 = new Svf();
        bp1.Set(2400f, 2.5f, Rate);
        bp2.Set(5200f, 4f, Rate);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                bp1.Process(noise[i]);
                bp2.Process(noise[i]);
                if (pass == 1) outBuf[i] = 0.9f * bp1.Band + 0.5f * bp2.Band;
            }
        }
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            // Whole-hertz tones in a one-second loop; the vibrato is a whole number of cycles too.
            float vib = 0.0025f * Dsp.Sin(5f * t);
            float tone = 0.22f * Dsp.Sin(1760f * t + 1760f * vib)
                       + 0.12f * Dsp.Sin(2637f * t)
                       + 0.06f * Dsp.Sin(3520f * t + 0.3f);
            float swell = 0.8f + 0.2f * Dsp.Sin(4f * t);
            outBuf[i] = (outBuf[i] + tone) * swell;
        }
        Dsp.RemoveDc(outBuf, 1);
        Dsp.Normalise(outBuf, 0.75f);
        return SoundData.FromFloats(SoundBank.Turning, outBuf, 1, Rate, true);
    }

    /// <summary>Rising whoosh for a change of flight level, 0.5 s.</summary>
    public static SoundData Jump(int seed)
    {
        int n = Rate / 2;
        var buf = new float[n];
        var rng = new SynthRandom(seed);
        var bp = new Svf();
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            if ((i & 7) == 0) bp.Set(350f * MathF.Pow(10f, t), 1.8f, Rate); // 350 Hz -> 3.5 kHz
            bp.Process(rng.NextSigned());
            float env = MathF.Min(1f, t / 0.25f) * (1f - t) * (1f - t) * 2f;
            float f = 180f + 520f * t * t;
            phase += f / Rate;
            if (phase >= 1f) phase -= 1f;
            buf[i] = env * (bp.Band * 1.2f + 0.25f * Dsp.Sin(phase));
        }
        Dsp.FadeEnds(buf, 64, 256);
        Dsp.Normalise(buf, 0.85f);
        return SoundData.FromFloats(SoundBank.Jump, buf, 1, Rate, false);
    }

    /// <summary>Bright metallic clang: a struck panel whose modes are inharmonic.</summary>
    public static SoundData Damage1(int seed)
    {
        int n = (int)(Rate * 0.6f);
        var buf = new float[n];
        var rng = new SynthRandom(seed);
        ReadOnlySpan<float> ratio = [1f, 2.76f, 5.40f, 8.93f, 13.34f, 3.9f];
        ReadOnlySpan<float> decay = [0.28f, 0.18f, 0.11f, 0.07f, 0.045f, 0.15f];
        ReadOnlySpan<float> gain = [0.5f, 0.4f, 0.3f, 0.2f, 0.12f, 0.25f];
        float f0 = 420f + 40f * rng.NextFloat();
        for (int m = 0; m < ratio.Length; m++)
        {
            float f = f0 * ratio[m];
            float ph = rng.NextFloat();
            float k = MathF.Exp(-1f / (decay[m] * Rate));
            float a = gain[m];
            for (int i = 0; i < n; i++)
            {
                buf[i] += a * Dsp.Sin(ph + f * i / Rate);
                a *= k;
            }
        }
        AddNoiseHit(buf, ref rng, 0.02f, 0.9f, 4000f);
        Dsp.FadeEnds(buf, 8, 512);
        Dsp.Normalise(buf, 0.9f);
        return SoundData.FromFloats(SoundBank.Damage1, buf, 1, Rate, false);
    }

    /// <summary>Crunch: a burst of short noise grains at scattered pitches over a low thud.</summary>
    public static SoundData Damage2(int seed)
    {
        int n = (int)(Rate * 0.45f);
        var buf = new float[n];
        var rng = new SynthRandom(seed);
        for (int g = 0; g < 18; g++)
        {
            // Grains crowd the start and thin out, like panels folding.
            float at = 0.3f * rng.NextFloat() * rng.NextFloat();
            int start = (int)(at * Rate);
            int len = (int)((0.008f + 0.03f * rng.NextFloat()) * Rate);
            var bp = new Svf();
            bp.Set(600f + 3500f * rng.NextFloat(), 3f, Rate);
            float amp = (1f - at * 2.5f) * (0.5f + 0.5f * rng.NextFloat());
            for (int i = 0; i < len && start + i < n; i++)
            {
                bp.Process(rng.NextSigned());
                float e = 1f - (float)i / len;
                buf[start + i] += amp * e * e * bp.Band * 2.5f;
            }
        }
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            phase += (90f - 40f * MathF.Min(1f, t / 0.15f)) / Rate;
            buf[i] += 0.6f * MathF.Exp(-t / 0.07f) * Dsp.Sin(phase);
        }
        Dsp.FadeEnds(buf, 8, 512);
        Dsp.Normalise(buf, 0.9f);
        return SoundData.FromFloats(SoundBank.Damage2, buf, 1, Rate, false);
    }

    /// <summary>Heavy hit: a deep boom, a low ring-modulated clank and a rattle dying away.</summary>
    public static SoundData Damage3(int seed)
    {
        int n = (int)(Rate * 0.7f);
        var buf = new float[n];
        var rng = new SynthRandom(seed);
        float boom = 0f;
        var lp = new Svf();
        lp.Set(1800f, 0.8f, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            boom += (40f + 90f * MathF.Exp(-t / 0.05f)) / Rate;
            float v = 0.9f * MathF.Exp(-t / 0.16f) * Dsp.Sin(boom);
            // Two low inharmonic modes multiplied: a dull clank rather than a bell.
            float clank = Dsp.Sin(183f * t) * Dsp.Sin(497f * t + 0.2f) + 0.5f * Dsp.Sin(731f * t);
            v += 0.45f * MathF.Exp(-t / 0.12f) * clank;
            // Rattle: noise chopped at about 28 Hz.
            lp.Process(rng.NextSigned());
            float chop = Dsp.Sin(28f * t);
            v += 0.5f * MathF.Exp(-t / 0.2f) * (chop > 0.3f ? 1f : 0.15f) * lp.Low;
            buf[i] = v;
        }
        AddNoiseHit(buf, ref rng, 0.015f, 0.7f, 2000f);
        Dsp.FadeEnds(buf, 8, 1024);
        Dsp.Normalise(buf, 0.9f);
        return SoundData.FromFloats(SoundBank.Damage3, buf, 1, Rate, false);
    }

    /// <summary>End of the run, 2.2 s: a minor chord sliding down as its filter closes, over a boom.</summary>
    public static SoundData Fail(int seed)
    {
        int n = (int)(Rate * 2.2f);
        var buf = new float[n];
        var rng = new SynthRandom(seed);
        ReadOnlySpan<float> notes = [57f, 60f, 64f, 45f]; // A minor with a low root
        Span<float> phase = stackalloc float[8];
        for (int i = 0; i < phase.Length; i++) phase[i] = rng.NextFloat();
        var lp = new Svf();
        float dur = n / (float)Rate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float u = t / dur;
            if ((i & 15) == 0) lp.Set(300f + 4000f * (1f - u) * (1f - u), 1.4f, Rate);
            float drop = -19f * u * u - 2f * u; // semitones: slow at first, then falling away
            float v = 0f;
            for (int k = 0; k < 4; k++)
            {
                for (int d = 0; d < 2; d++)
                {
                    float f = Dsp.MidiToHz(notes[k] + drop + (d == 0 ? -0.08f : 0.08f));
                    float dt = f / Rate;
                    int idx = k * 2 + d;
                    v += 0.2f * Dsp.Saw(phase[idx], dt);
                    phase[idx] += dt;
                    if (phase[idx] >= 1f) phase[idx] -= 1f;
                }
            }
            lp.Process(v);
            float env = MathF.Min(1f, t / 0.03f) * (1f - u * u);
            float hit = 0.8f * MathF.Exp(-t / 0.35f) * Dsp.Sin(55f * t - 8f * t * t);
            buf[i] = env * lp.Low + hit;
        }
        AddNoiseHit(buf, ref rng, 0.06f, 0.5f, 1500f);
        Dsp.FadeEnds(buf, 16, 2048);
        Dsp.Normalise(buf, 0.9f);
        return SoundData.FromFloats(SoundBank.Fail, buf, 1, Rate, false);
    }

    /// <summary>Adds a short decaying burst of low-passed noise at the start: the attack of a hit.</summary>
    private static void AddNoiseHit(float[] buf, ref SynthRandom rng, float seconds, float gain, float cutoff)
    {
        var lp = new Svf();
        lp.Set(cutoff, 0.7f, Rate);
        int len = Math.Min(buf.Length, (int)(seconds * Rate * 4f));
        float tau = seconds * Rate;
        for (int i = 0; i < len; i++)
        {
            lp.Process(rng.NextSigned());
            buf[i] += gain * MathF.Exp(-i / tau) * lp.Low;
        }
    }
}
