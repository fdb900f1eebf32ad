using System.Runtime.InteropServices;

namespace Voltaro.Content.Audio;

/// <summary>
/// Renders a <see cref="SongPlan"/> to stereo PCM. Every note is rendered on its own and added into
/// the track with its tail wrapping round to the start, and the echo runs round the loop twice, so
/// the end of a track leads straight back into its beginning with nothing cut off.
/// </summary>
/// <remarks>
/// The mixing buses are the length of the whole track, several times the finished sound. They live
/// in one native block, freed as soon as the track is made: at least <see cref="MinBlockBytes"/>,
/// more than the C allocator ever serves from its own heap, it is mapped for the synthesis and
/// handed back to the system whole, where managed arrays would sit in the heap for good, play never
/// collecting them. Pages the buses never reach are never made resident.
/// </remarks>
internal sealed unsafe class MusicSynth : IDisposable
{
    public const int Rate = 32000;

    // Buses: main left and right; the echo sends (arpeggio and lead); the duck's gain, worked out
    // from the kicks before any note, so pads and bass go into the main pair already ducked; then
    // the echo's delay line.
    private const int Buses = 5;
    private const int MaxEchoSteps = 4;
    private const long MinBlockBytes = 33L << 20;

    private readonly SongPlan _plan;
    private readonly float* _block;
    private readonly float* _left;
    private readonly float* _right;
    private readonly float* _echoL;
    private readonly float* _echoR;
    private readonly float* _gain;
    private readonly float* _delayLine;
    private readonly int _delayCapacity;
    private readonly int _frames;
    private readonly double _stepFrames;
    private SynthRandom _rng;

    private MusicSynth(SongPlan plan, int seed)
    {
        _plan = plan;
        _stepFrames = StepFrames(plan);
        _frames = FrameCount(plan);
        _delayCapacity = (int)(_stepFrames * MaxEchoSteps) + 1;
        long floats = Math.Max((long)_frames * Buses + _delayCapacity, MinBlockBytes / sizeof(float));
        _block = (float*)NativeMemory.AllocZeroed((nuint)floats, sizeof(float));
        _left = _block;
        _right = _left + _frames;
        _echoL = _right + _frames;
        _echoR = _echoL + _frames;
        _gain = _echoR + _frames;
        _delayLine = _gain + _frames;
        _rng = new SynthRandom(seed ^ plan.Seed * 7919);
    }

    /// <summary>Frames of one 16th step.</summary>
    private static double StepFrames(SongPlan plan) => Rate * 60.0 / plan.Bpm / 4.0;

    /// <summary>Frames of the whole track, known without rendering it.</summary>
    public static int FrameCount(SongPlan plan) => (int)Math.Round(StepFrames(plan) * 16 * plan.Bars);

    public static SoundData Render(SongPlan plan, int seed)
    {
        using var synth = new MusicSynth(plan, seed);
        return new SoundData(plan.Name, synth.Build(), 2, Rate, true);
    }

    public void Dispose() => NativeMemory.Free(_block);

    private int StepToFrame(int step)
    {
        double swing = (step & 1) == 1 ? _plan.Swing * _stepFrames : 0.0;
        return (int)(Math.Round(step * _stepFrames + swing) % _frames);
    }

    private short[] Build()
    {
        var plan = _plan;
        Duck();
        for (int bar = 0; bar < plan.Bars; bar++)
        {
            string parts = plan.Arrangement(bar);
            int[] chord = plan.Chords[bar / plan.BarsPerChord % plan.Chords.Length];
            bool chordStart = bar % plan.BarsPerChord == 0;
            for (int s = 0; s < 16; s++)
            {
                int step = bar * 16 + s;
                int at = StepToFrame(step);
                if (parts.Contains('k') && plan.Kick[s] != '.') Kick(at, plan.Kick[s] == 'x' ? 1f : 0.6f);
                if (parts.Contains('s') && plan.Snare[s] != '.') Snare(at, plan.Snare[s] == 'x' ? 0.7f : 0.4f);
                if (parts.Contains('h') && plan.Hats[s] != '.') Hat(at, plan.Hats[s] == 'x' ? 0.32f : 0.2f, s);
                if (parts.Contains('b') && plan.Bass[s] != '.')
                {
                    int len = 1;
                    while (s + len < 16 && plan.Bass[s + len] == '.' && len < 4) len++;
                    float note = plan.Root + chord[0] + (plan.Bass[s] - '0') * 12;
                    Bass(at, (int)(len * _stepFrames * 0.9), Dsp.MidiToHz(note), 0.55f);
                }
                if (parts.Contains('a') && s % plan.ArpStep == 0)
                {
                    int k = (step / plan.ArpStep) % plan.ArpOrder.Length;
                    int idx = plan.ArpOrder[k];
                    int note = plan.Root + 24 + chord[idx % chord.Length] + 12 * (idx / chord.Length);
                    float pan = (k & 1) == 0 ? -0.35f : 0.35f;
                    Arp(at, (int)(plan.ArpStep * _stepFrames * 0.8), Dsp.MidiToHz(note), 0.16f, pan);
                }
            }
            if (parts.Contains('p') && chordStart)
            {
                int at = StepToFrame(bar * 16);
                int len = (int)(plan.BarsPerChord * 16 * _stepFrames);
                Pad(at, len, chord, 0.11f);
            }
            if (parts.Contains('l') && chordStart) Lead(bar, chord);
        }

        Echo(_echoL, (int)(_stepFrames * 3), 0.42f);
        Echo(_echoR, (int)(_stepFrames * 4), 0.38f);
        return Mix(0.89f);
    }

    /// <summary>
    /// The buses summed into the main pair, each side's mean taken off (a loop stays a loop) and the
    /// whole scaled so its peak is <paramref name="peak"/>, as 16-bit stereo.
    /// </summary>
    private short[] Mix(float peak)
    {
        double sumL = 0, sumR = 0;
        for (int i = 0; i < _frames; i++)
        {
            float l = _left[i] + _echoL[i];
            float r = _right[i] + _echoR[i];
            _left[i] = l;
            _right[i] = r;
            sumL += l;
            sumR += r;
        }
        float meanL = (float)(sumL / _frames), meanR = (float)(sumR / _frames);
        float top = 0f;
        for (int i = 0; i < _frames; i++)
        {
            _left[i] -= meanL;
            _right[i] -= meanR;
            top = MathF.Max(top, MathF.Max(MathF.Abs(_left[i]), MathF.Abs(_right[i])));
        }
        float g = top <= 1e-9f ? 1f : peak / top;
        var pcm = new short[_frames * 2];
        for (int i = 0; i < _frames; i++)
        {
            pcm[2 * i] = Platform.Audio.AudioClip.ToPcm16(_left[i] * g);
            pcm[2 * i + 1] = Platform.Audio.AudioClip.ToPcm16(_right[i] * g);
        }
        return pcm;
    }

    /// <summary>Index that wraps past the end of the loop.</summary>
    private int Wrap(int i) => i >= _frames ? i - _frames : i;

    private void Kick(int at, float gain)
    {
        int len = (int)(0.35f * Rate);
        float phase = 0f;
        float body = 1f, kBody = MathF.Exp(-1f / (0.12f * Rate));
        float sweep = 1f, kSweep = MathF.Exp(-1f / (0.03f * Rate));
        int idx = at;
        for (int i = 0; i < len; i++)
        {
            // The sine starts at zero phase so a kick on the loop's first frame does not step.
            float v = gain * body * Dsp.Sin(phase);
            phase += (45f + 110f * sweep) / Rate;
            body *= kBody;
            sweep *= kSweep;
            if (i < 64) v += gain * 0.3f * MathF.Min(1f, i / 8f) * (1f - i / 64f) * _rng.NextSigned();
            _left[idx] += v;
            _right[idx] += v;
            idx = Wrap(idx + 1);
        }
    }

    private void Snare(int at, float gain)
    {
        int len = (int)(0.25f * Rate);
        var bp = new Svf();
        bp.Set(1800f, 0.9f, Rate);
        int idx = at;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            bp.Process(_rng.NextSigned());
            // Three quick bursts before the tail: a clap layered on the snare.
            float clap = t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.003f) : 0f;
            float noise = bp.Band * 1.6f * (MathF.Exp(-t / 0.07f) + clap);
            float body = 0.5f * MathF.Exp(-t / 0.04f) * Dsp.Sin(185f * t);
            float v = gain * MathF.Min(1f, i / 16f) * (noise + body);
            _left[idx] += v * 0.95f;
            _right[idx] += v;
            idx = Wrap(idx + 1);
        }
    }

    private void Hat(int at, float gain, int stepInBar)
    {
        int len = (int)(0.06f * Rate);
        var hp = new Svf();
        hp.Set(7000f, 0.8f, Rate);
        float pan = (stepInBar & 2) == 0 ? 0.25f : -0.25f;
        int idx = at;
        for (int i = 0; i < len; i++)
        {
            hp.Process(_rng.NextSigned());
            float v = gain * MathF.Min(1f, i / 8f) * MathF.Exp(-i / (0.015f * Rate)) * hp.High;
            _left[idx] += v * (1f - pan);
            _right[idx] += v * (1f + pan);
            idx = Wrap(idx + 1);
        }
    }

    private void Bass(int at, int len, float freq, float gain)
    {
        var lp = new Svf();
        float p1 = 0f, p2 = 0.5f;
        float dt1 = freq / Rate, dt2 = freq * 1.004f / Rate;
        int release = (int)(0.01f * Rate);
        int total = len + release;
        int idx = at;
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / Rate;
            if ((i & 15) == 0) lp.Set(_plan.BassCutoff * (1f + 3f * MathF.Exp(-t / 0.06f)), 1.6f, Rate);
            float osc = Dsp.Saw(p1, dt1) + 0.6f * Dsp.Pulse(p2, dt2, 0.5f);
            p1 += dt1; if (p1 >= 1f) p1 -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
            lp.Process(osc);
            float env = MathF.Min(1f, i / 48f) * (i < len ? 1f : 1f - (float)(i - len) / release);
            float v = gain * env * (lp.Low + 0.5f * Dsp.Sin(p1));
            float ducked = v * _gain[idx];
            _left[idx] += ducked;
            _right[idx] += ducked;
            idx = Wrap(idx + 1);
        }
    }

    private void Arp(int at, int len, float freq, float gain, float pan)
    {
        var lp = new Svf();
        lp.Set(MathF.Min(freq * 6f, 6000f), 1.2f, Rate);
        float p = 0f, dt = freq / Rate;
        int total = len + (int)(0.05f * Rate);
        float decay = 1f, k = MathF.Exp(-1f / (0.09f * Rate));
        int idx = at;
        for (int i = 0; i < total; i++)
        {
            float osc = Dsp.Pulse(p, dt, 0.3f);
            p += dt; if (p >= 1f) p -= 1f;
            lp.Process(osc);
            float env = MathF.Min(1f, i / 32f) * decay;
            decay *= k;
            float v = gain * env * lp.Low;
            float l = v * (1f - pan), r = v * (1f + pan);
            _left[idx] += l;
            _right[idx] += r;
            _echoL[idx] += 0.45f * r; // crossed sends: the echo answers from the other side
            _echoR[idx] += 0.45f * l;
            idx = Wrap(idx + 1);
        }
    }

    private void Pad(int at, int len, int[] chord, float gain)
    {
        int attack = (int)(0.6f * Rate);
        int release = (int)(0.9f * Rate);
        int total = len + release;
        var lpL = new Svf();
        var lpR = new Svf();
        Span<float> phL = stackalloc float[8];
        Span<float> phR = stackalloc float[8];
        Span<float> dtL = stackalloc float[8];
        Span<float> dtR = stackalloc float[8];
        int voices = Math.Min(chord.Length, 4) * 2;
        for (int v = 0; v < voices; v++)
        {
            int note = _plan.Root + 12 + chord[v / 2];
            float cents = (v & 1) == 0 ? -9f : 9f;
            dtL[v] = Dsp.MidiToHz(note + cents / 100f) / Rate;
            dtR[v] = Dsp.MidiToHz(note - cents / 100f * 0.7f) / Rate;
            phL[v] = _rng.NextFloat();
            phR[v] = _rng.NextFloat();
        }
        int idx = at;
        for (int i = 0; i < total; i++)
        {
            if ((i & 31) == 0)
            {
                // A slow filter swell across the chord keeps the pad breathing.
                float u = (float)i / total;
                float cutoff = _plan.PadCutoff * (0.6f + 0.6f * MathF.Sin(MathF.PI * u));
                lpL.Set(cutoff, 0.8f, Rate);
                lpR.Set(cutoff * 1.05f, 0.8f, Rate);
            }
            // Plain saws here: the pad notes sit low and the filter above removes what would
            // alias, and the pads are most of the music's synthesis time.
            float sl = 0f, sr = 0f;
            for (int v = 0; v < voices; v++)
            {
                float a = phL[v] + dtL[v];
                float b = phR[v] + dtR[v];
                a -= (int)a;
                b -= (int)b;
                phL[v] = a;
                phR[v] = b;
                sl += a;
                sr += b;
            }
            sl = 2f * sl - voices;
            sr = 2f * sr - voices;
            lpL.Process(sl);
            lpR.Process(sr);
            float env = i < attack ? (float)i / attack : i < len ? 1f : 1f - (float)(i - len) / release;
            env *= env;
            float duck = _gain[idx];
            _left[idx] += gain * env * lpL.Low * duck;
            _right[idx] += gain * env * lpR.Low * duck;
            idx = Wrap(idx + 1);
        }
    }

    /// <summary>A sung line over one chord: chord tones on strong beats, scale steps between.</summary>
    private void Lead(int bar, int[] chord)
    {
        int steps = _plan.BarsPerChord * 16;
        int s = 0;
        int last = chord[_rng.Next(chord.Length)];
        while (s < steps)
        {
            int len = _rng.Next(3) switch { 0 => 2, 1 => 4, _ => 6 };
            if (s + len > steps) len = steps - s;
            bool rest = _rng.Next(5) == 0;
            if (!rest)
            {
                int target = (s % 8 == 0) ? chord[_rng.Next(Math.Min(3, chord.Length))] : last + (_rng.Next(2) == 0 ? -2 : 2);
                last = target;
                int note = _plan.Root + 36 + target;
                LeadNote(StepToFrame(bar * 16 + s), (int)(len * _stepFrames * 0.95), Dsp.MidiToHz(note), 0.13f);
            }
            s += len;
        }
    }

    private void LeadNote(int at, int len, float freq, float gain)
    {
        var lp = new Svf();
        lp.Set(MathF.Min(freq * 4f, 5000f), 0.9f, Rate);
        float p1 = 0f, p2 = 0.3f;
        int release = (int)(0.12f * Rate);
        int total = len + release;
        int idx = at;
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / Rate;
            float vib = 1f + 0.004f * MathF.Min(1f, t / 0.3f) * Dsp.Sin(5.5f * t);
            float dt = freq * vib / Rate;
            float osc = Dsp.Saw(p1, dt) * 0.6f + Dsp.Pulse(p2, dt * 1.003f, 0.5f) * 0.4f;
            p1 += dt; if (p1 >= 1f) p1 -= 1f;
            p2 += dt * 1.003f; if (p2 >= 1f) p2 -= 1f;
            lp.Process(osc);
            float env = MathF.Min(1f, i / 400f) * (i < len ? 1f : 1f - (float)(i - len) / release);
            float v = gain * env * lp.Low;
            _left[idx] += v * 0.9f;
            _right[idx] += v * 0.9f;
            _echoL[idx] += 0.35f * v;
            _echoR[idx] += 0.35f * v;
            idx = Wrap(idx + 1);
        }
    }

    /// <summary>
    /// The pumping that carries this style: the gain that pulls pads and bass down after each kick,
    /// from the arrangement alone, for the notes to take as they are written.
    /// </summary>
    private void Duck()
    {
        var plan = _plan;
        int len = (int)(0.3f * Rate);
        var gain = _gain;
        new Span<float>(gain, _frames).Fill(1f);
        for (int bar = 0; bar < plan.Bars; bar++)
        {
            if (!plan.Arrangement(bar).Contains('k')) continue;
            for (int s = 0; s < 16; s++)
            {
                if (plan.Kick[s] == '.') continue;
                int idx = StepToFrame(bar * 16 + s);
                for (int i = 0; i < len; i++)
                {
                    // A 5 ms slope into the dip: an instant drop of the pads would click.
                    float g = 1f - 0.55f * MathF.Min(1f, i / (0.005f * Rate)) * MathF.Exp(-i / (0.08f * Rate));
                    if (g < gain[idx]) gain[idx] = g;
                    idx = Wrap(idx + 1);
                }
            }
        }
    }

    /// <summary>
    /// Feedback echo round the loop; two passes let the repeats from the end reach the start. The
    /// send keeps its dry signal until the second pass replaces it with the repeats alone, so only
    /// the last <paramref name="delay"/> frames of the echo are held on the side.
    /// </summary>
    private void Echo(float* send, int delay, float feedback)
    {
        if (delay > _delayCapacity) throw new InvalidOperationException($"An echo of {delay} frames is longer than the delay line.");
        var line = _delayLine;
        // Before the first pass the line holds the loop's end, still dry.
        for (int k = 0; k < delay; k++) line[k] = send[_frames - delay + k];
        var lp = new Svf();
        lp.Set(3500f, 0.7f, Rate); // repeats darken as they fade
        // The line's cursor runs on across the passes: the second pass's start hears the first's end.
        int at = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _frames; i++)
            {
                lp.Process(line[at]);
                float dry = send[i];
                float wet = dry + feedback * lp.Low;
                line[at] = wet;
                at = at + 1 == delay ? 0 : at + 1;
                // Keep only the repeats: the dry part is already in the main mix.
                if (pass == 1) send[i] = wet - dry;
            }
        }
    }
}
