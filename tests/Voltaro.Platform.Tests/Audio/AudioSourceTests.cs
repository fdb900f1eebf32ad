/*
 * Drives audio sources through a headless host whose steps last 0.1 s, and compares their clocks
 * with the calls a recording device receives. The constructor installs that device as the global
 * backend, and MakeSource builds a source holding the 1 s clip. A test then changes the source,
 * steps the host, and reads both the source's state and the device's log. Voice numbers in the
 * expected strings count the device's Play calls from 1, so they also show when a sound was
 * started afresh.
 */
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Tests.Audio;

public class AudioSourceTests
{
    private readonly HeadlessHost _host = new(0.1f);
    private readonly RecordingAudioBackend _device = new();
    private readonly AudioClip _clip = AudioClip.Create("hum", new float[8000], 1, 8000);       // 1 s
    private readonly AudioClip _bang = AudioClip.Create("bang", new float[800], 1, 8000);

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the device is
    /// installed.
    /// </summary>
    public AudioSourceTests() => AudioSystem.Backend = _device;

    /// <summary>
    /// The clip and PlayOnAwake are set inside the Build callback, after the component is added.
    /// With playOnAwake true, callers rely on the source already playing this clip when the method
    /// returns.
    /// </summary>
    private AudioSource MakeSource(bool playOnAwake = false)
    {
        AudioSource s = null!;
        _host.Build(() =>
        {
            s = new GameObject("src").AddComponent<AudioSource>();
            s.Clip = _clip;
            s.PlayOnAwake = playOnAwake;
        });
        return s;
    }

    [Fact]
    public void Play_pause_and_resume_keep_the_clip_position_and_reach_the_device()
    {
        var s = MakeSource();
        s.Play();
        Assert.True(s.IsPlaying);
        _host.StepFrames(3);
        Assert.Equal(0.3f, s.Time, 4);

        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // Half a second passes while paused; the clock must stay at 0.3, or the resume below would
        // continue from the wrong place.
        _host.StepFrames(5);
        Assert.Equal(0.3f, s.Time, 4);

        s.Play();                                   // a paused source resumes, it does not restart
        Assert.True(s.IsPlaying);
        _host.Step();
        Assert.Equal(0.4f, s.Time, 4);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);

        Assert.Equal(new[] { "play hum #1 loop=False at=0", "pause #1", "resume #1", "stop #1" }, _device.Calls);
    }

    [Fact]
    public void A_clip_ends_after_its_length_unless_it_loops()
    {
        var s = MakeSource();
        s.Play();
        // Nine steps reach 0.9 s of the 1 s clip and two more reach 1.1 s. Neither check falls
        // exactly on the end, where float rounding could decide the result.
        _host.StepFrames(9);
        Assert.True(s.IsPlaying);
        _host.StepFrames(2);
        Assert.False(s.IsPlaying);
        Assert.Contains("stop #1", _device.Calls);

        s.Loop = true;
        s.Play();
        // Thirteen steps are 1.3 s, which wraps past the 1 s length to 0.3.
        _host.StepFrames(13);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.Time, 3);
        Assert.Contains("play hum #2 loop=True at=0", _device.Calls);
    }

    [Fact]
    public void Pitch_speeds_the_clock_and_time_scale_does_not()
    {
        var s = MakeSource();
        s.Pitch = 2f;
        // At this scale a clock on game time would hardly move. The source must still advance 2
        // steps x 0.1 s x pitch 2 = 0.4 s.
        Voltaro.Platform.Timing.Time.TimeScale = 0.0001f;
        s.Play();
        _host.StepFrames(2);
        Assert.Equal(0.4f, s.Time, 4);
        Assert.Equal(2f, _device.Voices[1].Pitch);
    }

    /// <summary>
    /// Volume and scale are multiplied, as in 0.5 x 1.5 = 0.75, and a product above 1 goes to the
    /// device as it is, unlike the volume of a playing voice. Mute turns the product into 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f, false, 1.5f)]
    [InlineData(0.5f, 1.5f, false, 0.75f)]
    [InlineData(0.4f, 0.3f, false, 0.12f)]
    [InlineData(1f, 1.5f, true, 0f)]
    public void A_one_shot_plays_at_volume_times_scale_passed_through_unclamped(float volume, float scale, bool mute, float expected)
    {
        var s = MakeSource();
        s.Volume = volume;
        s.Mute = mute;
        s.PanStereo = -0.5f;
        s.PlayOneShot(_bang, scale);

        var (clip, settings) = Assert.Single(_device.OneShots);
        Assert.Same(_bang, clip);
        Assert.Equal(expected, settings.Volume, 5);
        Assert.Equal(-0.5f, settings.Pan);
        Assert.False(s.IsPlaying);                  // one-shots are not the source's own clip
    }

    [Fact]
    public void Changing_volume_pitch_and_pan_while_playing_reaches_the_voice_clamped()
    {
        var s = MakeSource();
        s.Play();
        s.Volume = 1.7f;
        s.PanStereo = -2.3f;                        // the turning whine sets an unclamped pan
        // The settings are volume, pitch and pan, with volume held to 0..1 and pan to -1..1. No
        // step is run in between, so the setters themselves must pass the change to the voice.
        Assert.Equal(new VoiceSettings(1f, 1f, -1f), _device.Voices[1]);
        s.Mute = true;
        Assert.Equal(0f, _device.Voices[1].Volume);
        s.Mute = false;
        s.Volume = -1f;
        Assert.Equal(0f, _device.Voices[1].Volume);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_clip_and_reactivating_plays_it_again_on_awake()
    {
        var s = MakeSource(playOnAwake: true);
        Assert.True(s.IsPlaying);
        _host.StepFrames(3);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // The log checked at the end has no entry for this call, so it must not reach the device
        // either.
        s.Play();                                   // ignored on an inactive object
        Assert.False(s.IsPlaying);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // Reactivating takes a new voice from 0 instead of resuming voice 1 at 0.3 s.
        Assert.Equal(new[] { "play hum #1 loop=False at=0", "stop #1", "play hum #2 loop=False at=0" }, _device.Calls);
    }

    [Fact]
    public void The_listener_pauses_every_voice_and_its_clock_and_sets_the_global_volume()
    {
        var s = MakeSource();
        s.Play();
        _host.Step();
        AudioListener.Pause = true;
        _host.StepFrames(4);
        // A listener pause leaves IsPlaying true, unlike the source's own Pause, yet the clock
        // holds at 0.1 through the four steps.
        Assert.True(s.IsPlaying);
        Assert.Equal(0.1f, s.Time, 4);
        AudioListener.Pause = false;
        _host.Step();
        Assert.Equal(0.2f, s.Time, 4);
        Assert.Equal(new[] { "play hum #1 loop=False at=0", "pause #1", "resume #1" }, _device.Calls);

        AudioListener.Volume = 0.25f;
        Assert.Equal(0.25f, _device.MasterVolume);
        AudioListener.Volume = 3f;
        Assert.Equal(1f, _device.MasterVolume);
    }

    [Fact]
    public void Seeking_restarts_the_voice_at_the_new_time()
    {
        var s = MakeSource();
        s.Play();
        s.Time = 0.5f;
        Assert.Equal(new[] { "play hum #1 loop=False at=0", "stop #1", "play hum #2 loop=False at=0.5" }, _device.Calls);
        // Seeking beyond the end is clamped to the clip's length of 1 s.
        s.Time = 9f;
        Assert.Equal(1f, s.Time);

        s.Play();                                   // playing already: from the start
        s.Stop();
        s.Time = 0.25f;
        s.Play();                                   // stopped: from the time set
        // Six calls come before these: voices 1, 2 and 3 were each started and stopped by the
        // first play, the two seeks and the restart. Setting Time on the stopped source adds no
        // call; it is used by the next Play.
        Assert.Equal(new[] { "play hum #4 loop=False at=0", "stop #4", "play hum #5 loop=False at=0.25" }, _device.Calls.Skip(6));
    }

    [Fact]
    public void Without_a_device_sources_keep_time_and_end_as_with_one()
    {
        // This replaces the recording device, so the source has to keep its own clock: still
        // playing at 0.5 s, ended by 1.1 s.
        AudioSystem.Backend = new NullAudioBackend();
        var s = MakeSource();
        s.Play();
        s.PlayOneShot(_bang, 2f);
        _host.StepFrames(5);
        Assert.True(s.IsPlaying);
        _host.StepFrames(6);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_clone_keeps_clip_and_sound_and_plays_on_its_own_voice()
    {
        var s = MakeSource();
        s.Loop = true;
        s.Volume = 0.3f;
        s.Pitch = 1.2f;
        s.PanStereo = 0.5f;
        // The original is already awake, so setting this does not start it. The clone wakes with
        // the flag set and plays at once, which is why voice 1 belongs to the clone.
        s.PlayOnAwake = true;
        var copy = GameObject.Instantiate(s.GameObject).GetComponent<AudioSource>()!;

        Assert.Same(_clip, copy.Clip);
        Assert.True(copy.IsPlaying);
        Assert.False(s.IsPlaying);
        Assert.Equal(new VoiceSettings(0.3f, 1.2f, 0.5f), _device.Voices[1]);
        Assert.Equal(new[] { "play hum #1 loop=True at=0" }, _device.Calls);
    }

    [Fact]
    public void Switching_the_device_carries_playing_and_paused_sources_over_where_they_were()
    {
        var playing = MakeSource();
        var paused = MakeSource();
        var stopped = MakeSource();
        playing.Play();
        paused.Play();
        _host.StepFrames(2);
        paused.Pause();

        var next = new RecordingAudioBackend();
        AudioSystem.Backend = next;
        Assert.Contains("stop #1", _device.Calls);
        Assert.Contains("stop #2", _device.Calls);
        // Two plays and one pause: the paused source is started at its old position and then
        // paused, and the stopped one asks for nothing. The new device numbers its voices from 1
        // again.
        Assert.Equal(3, next.Calls.Count);
        Assert.Contains("play hum #1 loop=False at=0.2", next.Calls);
        Assert.Contains("play hum #2 loop=False at=0.2", next.Calls);
        Assert.Contains("pause #2", next.Calls);
        Assert.False(stopped.IsPlaying);
    }
}
