/*
 * Checks CCNeonFlash, which blinks a sign by writing the emission colour of its material at each
 * ColorSwitch tick. Some tests let the host's frames run the sign's repeating timer and watch when
 * the colour changes; others cancel the timer and call ColorSwitch by hand, so that the order of
 * colours can be checked without the random first delay. Colours are read back with Glow from
 * whatever material the renderer holds, which also shows whether a sign has left the shared asset
 * alone.
 */
using Voltaro.Game.Scenery;
using Voltaro.Game.Tests.Flow;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Timing;
using static Voltaro.Game.Tests.Scenery.SceneryFixture;

namespace Voltaro.Game.Tests.Scenery;

public class CCNeonFlashTests
{
    /// <summary>
    /// Half brightness halves the colour channels of Bright and has alpha 0.5, giving (0.2, 1, 1.5,
    /// 0.5).
    /// </summary>
    private static readonly Color Half = new(Bright.R / 2f, Bright.G / 2f, Bright.B / 2f, 0.5f);
    private static readonly Color Full = Bright;
    private static readonly Color Off = Color.Black;

    /// <summary>Records the sign's colour at every change, with the game time it changed at.</summary>
    private static List<(float Time, Color Color)> Watch(SceneryFixture f, CCNeonFlash sign, float seconds)
    {
        var changes = new List<(float, Color)>();
        var last = Glow(sign);
        // Rounded, not cut, so that a float quotient just under a whole number does not lose a
        // frame: 1.6 s at 1 ms is 1600 frames.
        int frames = (int)MathF.Round(seconds / f.Host.FrameTime);
        for (int n = 0; n < frames; n++)
        {
            f.Host.Step();
            var now = Glow(sign);
            // The colour is compared once a frame, so a change's time is exact only to one frame,
            // and two switches inside one frame would not both be counted.
            if (now != last) changes.Add((Time.time, now));
            last = now;
        }
        return changes;
    }

    [Fact]
    public void A_simple_sign_switches_first_between_007_and_095_s_to_full_then_alternates_every_tenth()
    {
        var starts = new List<float>();
        // The first delay is random, so a dozen fresh signs are timed to test its range and its
        // spread.
        for (int run = 0; run < 12; run++)
        {
            // Frames of 1 ms keep the timing error well within the 2 ms margins used below.
            var f = new SceneryFixture(1f / 1000f);
            var sign = f.Sign(SwitchMode.simple);
            f.Host.Step();
            float started = Time.time;
            var changes = Watch(f, sign, 1.6f);

            // Even the longest first delay leaves room: from 0.95 s to 1.6 s there are switches at
            // 0.95, 1.05 and so on up to 1.55, seven in all.
            Assert.True(changes.Count >= 6, $"only {changes.Count} switches");
            float first = changes[0].Time - started;
            Assert.InRange(first, 0.07f - 0.002f, 0.95f + 0.002f);
            starts.Add(first);
            for (int k = 0; k < changes.Count; k++)
            {
                Assert.Equal(k % 2 == 0 ? Full : Off, changes[k].Color);
                if (k > 0) Assert.InRange(changes[k].Time - changes[k - 1].Time, 0.098f, 0.102f);
            }
        }
        // The first delay is drawn, not fixed: signs made together blink out of step.
        Assert.True(starts.Max() - starts.Min() > 0.05f, string.Join(", ", starts));
    }

    [Fact]
    public void Multi_and_broken_go_through_their_sequences_tick_by_tick()
    {
        var f = new SceneryFixture();
        var multi = f.Sign(SwitchMode.multi);
        var broken = f.Sign(SwitchMode.broken);
        // The signs need a frame to start. It lasts 1/60 s and ends before a first tick, so the
        // sequences driven below begin at their beginning.
        f.Host.Step();
        // Driven by hand from here, one call per tick.
        multi.CancelInvoke();
        broken.CancelInvoke();

        var seen = new List<Color>();
        for (int k = 0; k < 6; k++) { multi.ColorSwitch(); seen.Add(Glow(multi)); }
        Assert.Equal(new[] { Half, Full, Off, Half, Full, Off }, seen);

        // The broken sign has a period of 51 ticks: 10 of flicker, 10 at half and 31 at full. Ten
        // flicker ticks are three rounds of three plus one, so the flicker stops on half, and the
        // next period carries on from there instead of starting over.
        var cycle = new[] { Half, Full, Off };
        var expected = new List<Color>();
        for (int k = 0; k < 10; k++) expected.Add(cycle[k % 3]);
        for (int k = 0; k < 10; k++) expected.Add(Half);
        for (int k = 0; k < 31; k++) expected.Add(Full);
        // Tick 52 starts the next period's flicker where the last one stopped: after half comes full.
        expected.Add(Full);
        expected.Add(Off);
        expected.Add(Half);
        seen.Clear();
        for (int k = 0; k < expected.Count; k++) { broken.ColorSwitch(); seen.Add(Glow(broken)); }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Signs_sharing_a_material_blink_on_their_own_copies_and_an_inactive_one_never_writes()
    {
        var f = new SceneryFixture();
        var a = f.Sign(SwitchMode.simple);
        var b = f.Sign(SwitchMode.multi);
        var idle = f.Sign(SwitchMode.simple, active: false);
        // Three seconds is far longer than the first delay, so the active signs have ticked and
        // taken their own materials before the comparison.
        f.Host.StepSeconds(3f);

        Assert.NotSame(a.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial, b.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial);
        Assert.Equal(AssetGlow, f.Shared.GetColor(Platform.Rendering.Material.EmissionColorProperty));
        Assert.Same(f.Shared, idle.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial);
        Assert.Equal(AssetGlow, Glow(idle));
        Assert.False(idle.IsInvoking(nameof(CCNeonFlash.ColorSwitch)));
        // Driving both signs by hand: one's tick leaves the other's colour alone.
        a.CancelInvoke(); b.CancelInvoke();
        var before = Glow(b);
        a.ColorSwitch(); a.ColorSwitch(); a.ColorSwitch();
        Assert.Equal(before, Glow(b));
    }

    [Fact]
    public void Signs_blink_slower_in_slow_motion()
    {
        int Switches(float scale)
        {
            var f = new SceneryFixture();
            var sign = f.Sign(SwitchMode.simple);
            f.Host.Step();
            Time.TimeScale = scale;
            return Watch(f, sign, 4f).Count;
        }
        int normal = Switches(1f), slow = Switches(0.4f);
        // 4 s of game time, or 1.6 s at 0.4, less the random first delay of 0.07-0.95 s, at one switch a 0.1 s.
        Assert.InRange(normal, 30, 40);
        // At 0.4 the tick budget is (1.6 - 0.95) / 0.1, about 6, up to (1.6 - 0.07) / 0.1, about
        // 15, so the two ranges cannot overlap.
        Assert.InRange(slow, 6, 16);
    }

    /// <summary>
    /// A panel has one material, so index 0 is the only valid one and 1 and -1 both miss. The other
    /// rows keep index 0 and spoil the switch time instead.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(-1, 0.1f)]
    [InlineData(0, 0f)]
    [InlineData(0, -1f)]
    [InlineData(0, float.NaN)]
    public void A_sign_past_its_limits_logs_one_line_and_stays_as_it_was(int matId, float switchTime)
    {
        var f = new SceneryFixture();
        using var log = new LogLines();
        var sign = f.Sign(SwitchMode.multi, matId: matId, switchTime: switchTime);
        // Two seconds of frames would expose a message repeated each frame or a late write to the
        // material.
        f.Host.StepSeconds(2f);

        Assert.Single(log.Lines, l => l.Text.Contains("CCNeonFlash"));
        Assert.Equal(AssetGlow, Glow(sign));
        Assert.Same(f.Shared, sign.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial);
    }
}
