using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Raylib.Tests.Audio;

public class RaylibAudioBackendTests
{
    private const int Rate = 48000;
    private const float Amplitude = 0.4f;

    private static AudioClip Sine(string name, float seconds)
    {
        var s = new float[(int)(Rate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = Amplitude * MathF.Sin(i * 2f * MathF.PI * 440f / Rate);
        return AudioClip.Create(name, s, 1, Rate);
    }

    // The file device runs unpaced, so a short clip is written out within a few milliseconds; a
    // few frames with short pauses also let the streamed voices be refilled.
    private static void Run(HeadlessHost host, int frames = 12)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            Thread.Sleep(3);
        }
    }

    public static TheoryData<string, float, float?, float, float> Cases => new()
    {
        // how, pan, one-shot scale (null: the source's own clip), expected left peak, right peak
        { "sound", -1f, null, Amplitude, 0f },
        { "sound", 1f, null, 0f, Amplitude },
        // Raylib's pan law leaves 0.6875 of full level on each side at the centre.
        { "sound", 0f, null, Amplitude * 0.6875f, Amplitude * 0.6875f },
        // A one-shot's volume scale above 1 reaches the device: louder than the clip itself.
        { "one-shot", -1f, 1.5f, Amplitude * 1.5f, 0f },
        { "looped stream", 1f, null, 0f, Amplitude },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Played_clips_reach_the_device_at_their_level_and_side(string how, float pan, float? scale, float left, float right)
    {
        using var device = AlsaFileDevice.Writing();
        var host = new HeadlessHost();
        using var backend = RaylibAudioBackend.Open();
        Assert.IsType<RaylibAudioBackend>(backend);
        AudioSystem.Backend = backend;

        var source = new GameObject("src").AddComponent<AudioSource>();
        source.PanStereo = pan;
        source.Clip = Sine("tone", 0.5f);
        source.Loop = how == "looped stream";
        if (scale is { } s) source.PlayOneShot(Sine("bang", 0.5f), s);
        else source.Play();
        Run(host);
        AudioSystem.Backend = new NullAudioBackend();
        backend.Dispose();

        var (l, r) = device.Peaks();
        Assert.Equal(left, l, 0.02f);
        Assert.Equal(right, r, 0.02f);
    }

    [Fact]
    public void One_shots_of_one_clip_overlap_and_their_voices_are_freed_when_they_end()
    {
        using var device = AlsaFileDevice.Writing();
        var host = new HeadlessHost();
        using var backend = (RaylibAudioBackend)RaylibAudioBackend.Open();
        AudioSystem.Backend = backend;
        var source = new GameObject("src").AddComponent<AudioSource>();
        var bang = Sine("bang", 0.05f);
        source.PlayOneShot(bang, 1f);
        source.PlayOneShot(bang, 1f);
        Assert.Equal(2, backend.ActiveVoices);
        Run(host, 20);
        Assert.Equal(0, backend.ActiveVoices);
        AudioSystem.Backend = new NullAudioBackend();
    }

    [Fact]
    public void Without_a_device_one_line_is_logged_and_play_goes_on_silently()
    {
        using var device = AlsaFileDevice.Missing();
        var host = new HeadlessHost(0.1f);
        var lines = new List<(string, LogLevel)>();
        void Record(string m, string s, LogLevel l) => lines.Add((m, l));
        Log.MessageReceived += Record;
        IAudioBackend backend;
        try
        {
            backend = RaylibAudioBackend.Open();
        }
        finally
        {
            Log.MessageReceived -= Record;
        }

        Assert.IsType<NullAudioBackend>(backend);
        var (text, level) = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("sound", text);

        AudioSystem.Backend = backend;
        var source = new GameObject("src").AddComponent<AudioSource>();
        source.Clip = Sine("tone", 0.5f);
        source.Play();
        source.PlayOneShot(source.Clip, 1.5f);
        host.StepFrames(3);
        Assert.True(source.IsPlaying);
        host.StepFrames(3);
        Assert.False(source.IsPlaying);
    }
}
