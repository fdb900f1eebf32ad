using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Tests.Hosting;

public class FramePacerTests
{
    [Theory]
    [InlineData(null, 60, 60)]  // play follows the game's target
    [InlineData(0, 60, 0)]      // counted frames run flat out
    [InlineData(30, 60, 30)]    // --fps wins over the target
    [InlineData(null, 0, 0)]
    [InlineData(null, -5, 0)]
    public void The_cap_is_the_override_when_given_else_the_target(int? cap, int target, int expected) =>
        Assert.Equal(expected, FramePacer.Cap(cap, target));

    [Theory]
    [InlineData(1.0, 1.005, 60, 1.0 + 1.0 / 60)]  // on time: one frame after the last deadline
    [InlineData(1.0, 1.5, 60, 1.5)]               // late: counted again from now, no catching up
    [InlineData(1.0, 1.001, 0, 1.001)]            // no cap: at once
    public void The_next_frame_starts_a_frame_after_the_last_or_now_when_late(double previous, double now, int cap, double expected) =>
        Assert.Equal(expected, FramePacer.NextDeadline(previous, now, cap), 9);
}
