using Voltaro.Content.Audio;

namespace Voltaro.Content.Tests.Audio;

public sealed class SoundBankTests
{
    // Synthesis is deterministic, so one bank made once serves every read-only check.
    private static readonly Lazy<SoundBank> Bank = new(() =>
    {
        var bank = new SoundBank();
        bank.LoadAll();
        return bank;
    });

    /// <summary>
    /// The first call pays for synthesising the whole bank. Lazy also keeps an exception thrown by
    /// its factory, so one failure in LoadAll fails each test that comes through here.
    /// </summary>
    private static SoundData Get(string name)
    {
        Assert.True(Bank.Value.TryGet(name, out var data), $"{name} missing");
        return data;
    }

    /// <summary>
    /// Each row gives the name, the shortest and longest length in seconds, the channel count and
    /// whether the clip loops.
    /// </summary>
    public static TheoryData<string, float, float, int, bool> Clips => new()
    {
        { "engine", 1f, 2f, 1, true },
        { "turning", 0.5f, 2f, 1, true },
        { "jump", 0.4f, 0.6f, 1, false },
        { "damage1", 0.1f, 1f, 1, false },
        { "damage2", 0.1f, 1f, 1, false },
        { "damage3", 0.1f, 1f, 1, false },
        { "fail", 1.5f, 2.5f, 1, false },
        { "music1", 60f, 120f, 2, true },
        { "music2", 60f, 120f, 2, true },
        { "menu", 30f, 60f, 2, true },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_has_its_shape_is_audible_and_never_clips(string name, float minSeconds, float maxSeconds, int channels, bool loop)
    {
        var d = Get(name);
        Assert.Equal(name, d.Name);
        Assert.Equal(channels, d.Channels);
        Assert.Equal(loop, d.Loop);
        Assert.Contains(d.Frequency, new[] { 32000, 44100 });
        // A remainder would mean a last frame that lacks a channel, which would break the
        // interleaved indexing.
        Assert.Equal(0, d.Samples.Length % channels);
        Assert.InRange(d.Seconds, minSeconds, maxSeconds);

        double sum = 0, sumSq = 0;
        float peak = 0;
        for (int i = 0; i < d.Samples.Length; i++)
        {
            float s = d[i];
            sum += s;
            sumSq += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // RMS measures loudness over the whole clip, so a single loud click in a silent clip does
        // not pass. The mean checked last is the constant offset, which should stay near zero.
        double rms = Math.Sqrt(sumSq / d.Samples.Length);
        Assert.True(peak < 1f, $"{name} peak {peak}"); // a clipped sample would sit at full scale
        Assert.True(rms > 0.05, $"{name} rms {rms}");
        Assert.True(Math.Abs(sum / d.Samples.Length) < 0.01, $"{name} dc {sum / d.Samples.Length}");
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("turning")]
    [InlineData("music1")]
    [InlineData("music2")]
    [InlineData("menu")]
    public void Loop_join_is_no_bigger_than_steps_inside_the_clip(string name)
    {
        var d = Get(name);
        int frames = d.Frames;
        for (int c = 0; c < d.Channels; c++)
        {
            // One channel at a time, because neighbouring array entries of a stereo clip belong to
            // different channels. A clip of n frames has n - 1 steps inside it.
            var steps = new float[frames - 1];
            for (int i = 1; i < frames; i++)
            {
                steps[i - 1] = MathF.Abs(d[i * d.Channels + c] - d[(i - 1) * d.Channels + c]);
            }
            Array.Sort(steps);
            // After sorting, this is the step that about nine in ten do not exceed: with 1000
            // steps it is index 900. The clip needs at least two frames, or the array is empty and
            // the index throws.
            float typical = steps[(int)(steps.Length * 0.9)];
            // The jump a listener hears when playback wraps from the last frame to the first.
            float join = MathF.Abs(d[c] - d[(frames - 1) * d.Channels + c]);
            Assert.True(join <= typical, $"{name} channel {c}: join {join} vs 90th percentile step {typical}");
        }
    }

    [Fact]
    public void One_shots_start_and_end_at_rest()
    {
        foreach (string name in new[] { "jump", "damage1", "damage2", "damage3", "fail" })
        {
            var d = Get(name);
            // These clips are mono, as the Clips table requires, so the first and last samples are
            // whole frames.
            Assert.True(MathF.Abs(d[0]) < 0.01f, $"{name} starts at {d[0]}");
            Assert.True(MathF.Abs(d[d.Samples.Length - 1]) < 0.01f, $"{name} ends at {d[d.Samples.Length - 1]}");
        }
    }

    [Theory]
    [InlineData("music1", "music2", false)]
    [InlineData("music1", "menu", false)]
    [InlineData("damage1", "damage2", true)]
    [InlineData("damage1", "damage3", true)]
    [InlineData("damage2", "damage3", true)]
    public void Sounds_that_must_differ_are_not_alike(string a, string b, bool differInBrightness)
    {
        var x = Get(a);
        var y = Get(b);
        // Normalised correlation over the common length: near 1 would mean one sound twice.
        int n = Math.Min(x.Samples.Length, y.Samples.Length);
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < n; i++)
        {
            xy += x[i] * y[i];
            xx += x[i] * x[i];
            yy += y[i] * y[i];
        }
        // Dividing by both energies takes loudness out: a quieter copy still gives 1 and an
        // inverted copy gives -1, hence the absolute value below.
        double corr = xy / Math.Sqrt(xx * yy);
        Assert.True(Math.Abs(corr) < 0.5, $"{a}/{b} correlation {corr}");
        // The impacts must also differ in colour (rate of zero crossings, a rough brightness),
        // not only in their noise.
        if (differInBrightness)
        {
            // The comparer calls rates within 15% of the larger one equal, so NotEqual demands a
            // wider gap: 1000 against 900 fails, 1000 against 800 passes.
            Assert.NotEqual(ZeroCrossingsPerSecond(x), ZeroCrossingsPerSecond(y), new ToleranceComparer(0.15));
        }
    }

    [Fact]
    public void Music_tracks_run_at_different_tempos_and_keys()
    {
        var plans = new[] { Songs.Music1, Songs.Music2, Songs.Menu };
        for (int i = 0; i < plans.Length; i++)
        {
            for (int j = i + 1; j < plans.Length; j++)
            {
                Assert.NotEqual(plans[i].Bpm, plans[j].Bpm);
                // The remainder ignores octaves: roots 45 and 57 both leave 9 and would count as
                // the same key.
                Assert.NotEqual(plans[i].Root % 12, plans[j].Root % 12);
            }
        }
    }

    [Fact]
    public async Task Same_seed_gives_identical_samples_and_another_seed_does_not()
    {
        var again = new SoundBank();
        // The shared bank was filled by LoadAll, so this comparison also holds the two ways of
        // loading to the same samples.
        await again.LoadAsync();
        foreach (string name in SoundBank.Names)
        {
            Assert.True(again.TryGet(name, out var b));
            Assert.Equal(Get(name).Samples, b.Samples);
        }
        // The noisy sounds draw on the generator, so a new seed must change them.
        Assert.NotEqual(EffectSynth.Turning(1).Samples, EffectSynth.Turning(2).Samples);
        Assert.NotEqual(EffectSynth.Damage2(1).Samples, EffectSynth.Damage2(2).Samples);
        Assert.NotEqual(MusicSynth.Render(Songs.Menu, 1).Samples, MusicSynth.Render(Songs.Menu, 2).Samples);
    }

    [Theory]
    [InlineData("music1")]
    [InlineData("music2")]
    [InlineData("menu")]
    public void A_silent_track_is_exactly_as_long_as_the_track_it_stands_for(string name)
    {
        var clip = SoundClips.SilentTrack(name);
        Assert.NotNull(clip);
        Assert.True(clip.IsSilent);
        Assert.Empty(clip.Samples);
        Assert.True(SoundBank.IsMusic(name));
        var made = Get(name);
        // The silent clip has no samples to count, so its stated length is compared with the track
        // really synthesised.
        Assert.Equal(made.Frames, clip.FrameCount);
        Assert.Equal(made.Channels, clip.Channels);
        Assert.Equal(made.Frequency, clip.Frequency);
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("fail")]
    [InlineData("horn")]
    public void Effects_and_unknown_names_have_no_silent_track(string name)
    {
        Assert.Null(SoundClips.SilentTrack(name));
        Assert.False(SoundBank.IsMusic(name));
    }

    [Fact]
    public async Task Loading_the_effects_makes_no_music()
    {
        var bank = new SoundBank();
        await bank.LoadEffectsAsync();
        foreach (string name in SoundBank.Names) Assert.Equal(!SoundBank.IsMusic(name), bank.IsReady(name));
    }

    [Fact]
    public void Nothing_is_ready_before_loading_and_unknown_names_are_refused()
    {
        var bank = new SoundBank();
        Assert.False(bank.IsReady("engine"));
        Assert.False(bank.TryGet("music1", out _));
        Assert.False(Bank.Value.TryGet("horn", out _));
        // Names are case-sensitive: "engine" is in this bank, "Engine" is not.
        Assert.False(Bank.Value.IsReady("Engine"));
        // A second call hands back the same task, so callers that overlap share one load.
        Assert.Same(bank.LoadAsync(), bank.LoadAsync());
    }

    [Fact]
    public void Wav_writer_header_matches_the_sound()
    {
        var d = Get("jump");
        string path = Path.Combine(Path.GetTempPath(), $"voltaro-{Guid.NewGuid():N}.wav");
        try
        {
            WavWriter.Write(path, d);
            byte[] bytes = File.ReadAllBytes(path);
            // A 44-byte header, then two bytes per sample: 1000 samples make 2044 bytes. The reads
            // below take the channel count at offset 22, the sample rate at 24 and the data size
            // at 40.
            Assert.Equal(44 + d.Samples.Length * 2, bytes.Length);
            Assert.Equal(d.Channels, BitConverter.ToInt16(bytes, 22));
            Assert.Equal(d.Frequency, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(d.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
        }
        finally
        {
            // Deleting a file that does not exist does not throw, so a failed write still reports
            // its own error.
            File.Delete(path);
        }
        // Set VOLTARO_WAV_DIR to keep every sound as a WAV for listening and sox.
        string? dir = Environment.GetEnvironmentVariable("VOLTARO_WAV_DIR");
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
            foreach (string name in SoundBank.Names) WavWriter.Write(Path.Combine(dir, name + ".wav"), Get(name));
        }
    }

    /// <summary>
    /// Counts sign changes in the first channel only, each frame against the one before, so it
    /// starts at the second frame. Zero counts as positive: 0.1, -0.2, 0, 0.3 has two crossings.
    /// </summary>
    private static double ZeroCrossingsPerSecond(SoundData d)
    {
        int crossings = 0;
        for (int i = d.Channels; i < d.Samples.Length; i += d.Channels)
        {
            if ((d[i] >= 0) != (d[i - d.Channels] >= 0)) crossings++;
        }
        return crossings / (double)d.Seconds;
    }

    private sealed class ToleranceComparer(double relative) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= relative * Math.Max(Math.Abs(a), Math.Abs(b));
        /// <summary>
        /// Equality within a tolerance is not transitive, so no finer hash could agree with Equals;
        /// a constant one keeps the contract.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
