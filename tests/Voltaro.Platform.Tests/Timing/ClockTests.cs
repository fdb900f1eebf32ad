/*
 * Checks that physics steps, delayed calls and timed sequences follow the scaled game clock rather
 * than real time. Each test makes a HeadlessHost with a chosen real frame time, adds a small probe
 * behaviour where it needs one, steps frames and compares what was recorded. Time and Engine are
 * static, so the host comes first and the time scale is set after it; the exact step counts rely
 * on starting from zero.
 */
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Timing;

namespace Voltaro.Platform.Tests.Timing;

public class ClockTests
{
    /// <summary>
    /// Expected steps are scaled game time divided by the 0.02 s physics step. For instance 50
    /// frames of 0.02 s at scale 0.4 give 0.4 s, hence 20 steps; three capped frames of 1/3 s give
    /// 1 s, hence 50.
    /// </summary>
    [Theory]
    // time scale, real frame time, frames, physics steps expected
    [InlineData(1f, 0.02f, 50, 50)]
    [InlineData(1f, 1f / 60f, 60, 50)]
    [InlineData(0.4f, 0.02f, 50, 20)]
    [InlineData(0.0001f, 1f / 60f, 60, 0)]
    [InlineData(1f, 1f, 3, 50)] // frame time capped at 1/3 s: 150 uncapped
    public void Physics_steps_follow_the_scaled_clock(float scale, float frame, int frames, int steps)
    {
        var host = new HeadlessHost(frame);
        Time.TimeScale = scale;
        host.StepFrames(frames);
        Assert.Equal(steps, Engine.PhysicsSteps);
    }

    /// <summary>
    /// A step needs 0.02 game seconds, which at this scale is 0.02 / 0.0001 = 200 real seconds.
    /// After 199 s the clock has gathered 0.0199 and no step has run; at 201 s it has 0.0201 and
    /// one has.
    /// </summary>
    [Fact]
    public void At_a_time_scale_of_a_ten_thousandth_one_step_takes_about_200_real_seconds()
    {
        var host = new HeadlessHost(1f / 60f);
        Time.TimeScale = 0.0001f;
        host.StepSeconds(199f);
        Assert.Equal(0, Engine.PhysicsSteps);
        host.StepSeconds(2f);
        Assert.Equal(1, Engine.PhysicsSteps);
        Assert.True(Time.UnscaledTime > 200f);
    }

    [Fact]
    public void Inside_a_physics_step_the_clock_reads_fixed_time()
    {
        // A 0.05 s frame holds two whole steps, at 0.02 and 0.04, with 0.01 left over. Times are
        // rounded because repeated float addition is not exact.
        var host = new HeadlessHost(0.05f);
        var probe = new GameObject("probe").AddComponent<FixedProbe>();
        host.Step();
        Assert.Equal(new[] { 0.02f, 0.04f }, probe.Times.Select(t => MathF.Round(t, 5)));
        Assert.All(probe.Deltas, d => Assert.Equal(0.02f, d));
    }

    private sealed class FixedProbe : Behaviour
    {
        public readonly List<float> Times = new();
        public readonly List<float> Deltas = new();
        protected override void FixedUpdate()
        {
            Times.Add(Time.time);
            Deltas.Add(Time.DeltaTime);
        }
    }

    /// <summary>
    /// Invoke finds these methods by name, so renaming one must go through nameof at the call.
    /// </summary>
    private sealed class Caller : Behaviour
    {
        public readonly List<float> Calls = new();
        public void Ping() => Calls.Add(Time.time);
        public void Tick() => Calls.Add(Time.time);
    }

    [Fact]
    public void Delayed_calls_run_on_the_game_clock()
    {
        // Frames of 0.1 s put the 1 s call in the tenth frame: nine must not fire it. At half
        // speed each frame adds 0.05 s, so the twentieth fires it.
        var host = new HeadlessHost(0.1f);
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 1f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        host.StepFrames(9);
        Assert.Empty(c.Calls);
        host.Step();
        Assert.Single(c.Calls);
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));

        // At half speed the same delay takes twice the real time.
        Time.TimeScale = 0.5f;
        c.Invoke(nameof(Caller.Ping), 1f);
        host.StepFrames(19);
        Assert.Single(c.Calls);
        host.Step();
        Assert.Equal(2, c.Calls.Count);
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled()
    {
        // The first call comes at 0.5 s and then every 0.5 s, so 20 frames of 0.1 s give calls at
        // 0.5, 1, 1.5 and 2 s. The second 20 frames would add four more if the cancel had no
        // effect.
        var host = new HeadlessHost(0.1f);
        var c = new GameObject("c").AddComponent<Caller>();
        c.InvokeRepeating(nameof(Caller.Tick), 0.5f, 0.5f);
        host.StepFrames(20);
        Assert.Equal(4, c.Calls.Count);
        c.CancelInvoke(nameof(Caller.Tick));
        host.StepFrames(20);
        Assert.Equal(4, c.Calls.Count);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        // The host is set up although no frame is stepped. The test passes when Invoke returns
        // normally and leaves no call pending.
        _ = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke("NoSuchMethod", 1f);
        Assert.False(c.IsInvoking("NoSuchMethod"));
    }

    private sealed class Sequencer : Behaviour
    {
        public readonly List<string> Marks = new();
        public System.Collections.IEnumerator Run()
        {
            Marks.Add("start");
            yield return new WaitForSeconds(1f);
            Marks.Add("after 1s");
            yield return null;
            Marks.Add("next frame");
            yield return WaitForEndOfFrame.Instance;
            Marks.Add("end of frame");
        }
    }

    [Fact]
    public void Timed_sequences_wait_game_seconds_frames_and_the_end_of_the_frame()
    {
        var host = new HeadlessHost(0.25f);
        var s = new GameObject("s").AddComponent<Sequencer>();
        // StartCoroutine runs the body up to its first yield at once, so "start" is there before
        // any frame. Four frames of 0.25 s end the wait; the fifth resumes after the null yield
        // and again at its own end, adding two marks in one step.
        s.StartCoroutine(s.Run());
        Assert.Equal(new[] { "start" }, s.Marks);
        host.StepFrames(3);
        Assert.Single(s.Marks);
        host.Step();
        Assert.Equal(2, s.Marks.Count);
        host.Step();
        Assert.Equal(new[] { "start", "after 1s", "next frame", "end of frame" }, s.Marks);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sequences()
    {
        var host = new HeadlessHost(0.25f);
        var s = new GameObject("s").AddComponent<Sequencer>();
        var co = s.StartCoroutine(s.Run());
        s.GameObject.SetActive(false);
        // Eight frames are 2 s, twice the wait, so a sequence still alive would have added marks.
        host.StepFrames(8);
        Assert.True(co.IsDone);
        Assert.Single(s.Marks);
    }

    [Theory]
    [InlineData(false, true)] // disabled behaviour on an active object: the sequence runs
    [InlineData(true, false)] // deactivated object: refused
    public void A_sequence_starts_on_a_disabled_behaviour_but_not_on_a_deactivated_object(bool deactivate, bool runs)
    {
        var host = new HeadlessHost(0.25f);
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.Enabled = false;
        if (deactivate) s.GameObject.SetActive(false);
        var co = s.StartCoroutine(s.Run());
        host.StepFrames(5);
        Assert.Equal(runs, s.Marks.Contains("after 1s"));
        // Being done is not enough to show a refusal: by the fifth frame the sequence that ran is
        // done as well, but with four marks. A refused one is done with none.
        Assert.Equal(!runs, co.IsDone && s.Marks.Count == 0);
    }
}
