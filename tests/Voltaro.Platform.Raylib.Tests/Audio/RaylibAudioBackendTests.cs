using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Raylib.Tests.Threading;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Raylib.Tests.Audio;

public class RaylibAudioBackendTests
{
    private const int Rate = 48000;
    private const float Amplitude = 0.4f;

    private const float Seconds = 0.25f;

    // A 440 Hz tone; in stereo only the left channel sounds. Only its first frame is exactly zero,
    // so the sounding frames count the clip's length.
    private static AudioClip Sine(string name, int channels = 1, int rate = Rate, bool? streamed = null)
    {
        int frames = (int)(rate * Seconds);
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++) s[i * channels] = Amplitude * MathF.Sin(i * 2f * MathF.PI * 440f / rate);
        return AudioClip.Create(name, s, channels, rate, streamed);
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
        { "stereo sound", 0f, null, Amplitude * 0.6875f, 0f },
        { "44.1 kHz sound", -1f, null, Amplitude, 0f },
        // A one-shot's volume scale above 1 reaches the device: louder than the clip itself.
        { "one-shot", -1f, 1.5f, Amplitude * 1.5f, 0f },
        { "stream", -1f, null, Amplitude, 0f },
        { "looped stream", 1f, null, 0f, Amplitude },
    };

    [RaylibTheory]
    [MemberData(nameof(Cases))]
    public void Played_clips_reach_the_device_at_their_level_side_and_length(string how, float pan, float? scale, float left, float right)
    {
        using var device = AlsaFileDevice.Writing();
        var host = new HeadlessHost();
        using var backend = RaylibAudioBackend.Open();
        Assert.IsType<RaylibAudioBackend>(backend);
        AudioSystem.Backend = backend;

        var source = new GameObject("src").AddComponent<AudioSource>();
        source.PanStereo = pan;
        source.Clip = how switch
        {
            "stereo sound" => Sine("tone", channels: 2),
            "44.1 kHz sound" => Sine("tone", rate: 44100),
            "stream" or "looped stream" => Sine("tone", streamed: true),
            _ => Sine("tone"),
        };
        source.Loop = how == "looped stream";
        if (scale is { } s) source.PlayOneShot(Sine("bang"), s);
        else source.Play();
        // A loop must be heard going round: more frames give a busy machine's device thread the
        // time to take the refills.
        Run(host, how == "looped stream" ? 40 : 12);
        AudioSystem.Backend = new NullAudioBackend();
        backend.Dispose();

        var (l, r, sounding) = device.Measure();
        Assert.Equal(left, l, 0.02f);
        Assert.Equal(right, r, 0.02f);
        // The whole clip, once, at the device's 48 kHz whatever the clip's own rate; a stream too,
        // refilled buffer by buffer (the file device drains faster than a frame refills it, and
        // the gaps are silent). A looped stream goes round again.
        if (how != "looped stream") Assert.Equal(Rate * Seconds, sounding, Rate * Seconds * 0.02f);
        else Assert.True(sounding > Rate * Seconds * 1.5f, $"a looped clip sounded for {sounding} frames only");
    }

    [RaylibFact]
    public void One_shots_of_one_clip_overlap_and_their_voices_are_freed_when_they_end()
    {
        using var device = AlsaFileDevice.Writing();
        var host = new HeadlessHost();
        using var backend = (RaylibAudioBackend)RaylibAudioBackend.Open();
        AudioSystem.Backend = backend;
        var source = new GameObject("src").AddComponent<AudioSource>();
        var bang = Sine("bang");
        source.PlayOneShot(bang, 1f);
        source.PlayOneShot(bang, 1f);
        Assert.Equal(2, backend.ActiveVoices);
        Run(host, 20);
        Assert.Equal(0, backend.ActiveVoices);
        AudioSystem.Backend = new NullAudioBackend();
    }

    [RaylibFact]
    public void A_stream_begun_part_way_plays_the_rest_once_and_frees_its_voice()
    {
        using var device = AlsaFileDevice.Writing();
        var host = new HeadlessHost();
        using var backend = (RaylibAudioBackend)RaylibAudioBackend.Open();
        AudioSystem.Backend = backend;
        backend.Play(Sine("tone", streamed: true), new VoiceSettings(1f, 1f, -1f), loop: false, startSeconds: Seconds * 0.6f);
        Run(host, 20);
        Assert.Equal(0, backend.ActiveVoices);
        AudioSystem.Backend = new NullAudioBackend();
        backend.Dispose();

        var (_, _, sounding) = device.Measure();
        Assert.Equal(Rate * Seconds * 0.4f, sounding, Rate * Seconds * 0.02f);
    }

    [RaylibFact]
    public void A_silent_clip_takes_no_voice()
    {
        using var device = AlsaFileDevice.Writing();
        _ = new HeadlessHost();
        using var backend = (RaylibAudioBackend)RaylibAudioBackend.Open();
        var quiet = AudioClip.Silent("quiet", Rate, 2, Rate);
        Assert.Equal(-1, backend.Play(quiet, new VoiceSettings(1f, 1f, 0f), loop: true, startSeconds: 0f));
        Assert.Equal(0, backend.ActiveVoices);
    }

    [RaylibFact]
    public void Calls_from_a_thread_other_than_the_one_that_opened_the_device_are_refused()
    {
        using var device = AlsaFileDevice.Writing();
        _ = new HeadlessHost();
        using var backend = (RaylibAudioBackend)RaylibAudioBackend.Open();
        var tone = Sine("tone");
        int voice = backend.Play(tone, new VoiceSettings(1f, 1f, 0f), loop: false, startSeconds: 0f);

        foreach (var call in new Action[] { backend.Update, () => backend.Stop(voice), () => backend.Unload(tone), backend.Dispose })
        {
            var e = Assert.IsType<InvalidOperationException>(OtherThread.Run(call));
            Assert.Contains("the sound device belongs to thread", e.Message);
        }
        // Refused before anything was freed: the voice still plays out here.
        Assert.Equal(1, backend.ActiveVoices);
        backend.Update();
    }

    [RaylibFact]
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
        source.Clip = Sine("tone");
        source.Play();
        source.PlayOneShot(source.Clip, 1.5f);
        host.StepFrames(2);
        Assert.True(source.IsPlaying);
        host.StepFrames(1);
        Assert.False(source.IsPlaying);
    }
}
