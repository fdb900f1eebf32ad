/*
 * Guards the frame loop against garbage: with many signs and screens running, a frame must
 * allocate no managed memory on the thread that steps it. The scene is first run until start-up
 * work is over, then each step is measured on its own.
 */
using Voltaro.Game.Scenery;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Game.Tests.Scenery;

public class SceneryAllocationTests
{
    [Fact]
    public void Two_hundred_signs_and_forty_screens_animate_without_allocating()
    {
        var f = new SceneryFixture();
        var film = SceneryFixture.Film(16);
        var modes = new[] { SwitchMode.simple, SwitchMode.multi, SwitchMode.broken };
        var signs = new List<CCNeonFlash>();
        // The remainder deals the three modes out in turn, so each blink pattern is measured.
        for (int n = 0; n < 200; n++) signs.Add(f.Sign(modes[n % 3]));
        for (int n = 0; n < 40; n++) f.Screen(Color.Black, 6f + n % 5, film);
        f.Host.StepSeconds(6f);
        var before = signs.Select(SceneryFixture.Glow).ToArray();
        GC.Collect();

        var changed = new bool[signs.Count];
        long bytes = 0;
        for (int n = 0; n < 180; n++)
        {
            // Only the frame is measured; the checks between frames are the test's own.
            long start = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - start;
            // The flag is kept once set, because a blinking sign may be back at its first colour
            // in a later frame.
            for (int k = 0; k < signs.Count; k++) changed[k] |= SceneryFixture.Glow(signs[k]) != before[k];
        }

        // Without this, zero bytes could simply mean that the signs had stopped.
        Assert.All(changed, Assert.True);
        Assert.Equal(0, bytes);
    }
}
