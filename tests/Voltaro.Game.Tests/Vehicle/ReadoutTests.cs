using System.Globalization;
using System.Numerics;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Tests.Vehicle;

public sealed class ReadoutTests
{
    [Theory]
    [InlineData(0, "0 PTS")]
    [InlineData(7, "7 PTS")]
    [InlineData(1235, "1235 PTS")]
    [InlineData(-3, "-3 PTS")]
    [InlineData(int.MaxValue, "2147483647 PTS")]
    [InlineData(int.MinValue, "-2147483648 PTS")]
    public void A_readout_shows_the_number_then_the_suffix(int value, string shown)
    {
        var label = new GameObject("Points").AddComponent<Text>();
        Readout.Show(label, value, " PTS");
        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void A_readout_once_read_keeps_its_text_while_later_readouts_follow()
    {
        var label = new GameObject("Points").AddComponent<Text>();
        Readout.Show(label, 100, " PTS");
        string first = label.Value!;
        // Far more readouts of the same length than one frame's physics steps can write.
        for (int i = 101; i < 999; i++) Readout.Show(label, i, " PTS");

        Assert.Equal("100 PTS", first);
        Assert.Equal("998 PTS", label.Value);
    }

    /// <summary>The car's readouts on a HUD layer, drawn every frame, with one physics step per frame.</summary>
    private static CarFixture FlyingWithHud() => new(0.02f, f =>
    {
        var layer = new GameObject("HudGame").AddComponent<Canvas>();
        foreach (var label in new[] { f.Points, f.Speed })
        {
            label.Transform.SetParent(layer.Transform, false);
            label.GameObject.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 100);
            label.FontSize = 54f;
        }
    });

    private static void Fly(CarFixture f, int frame)
    {
        // Above the scoring speed, and a different speed every frame so both readouts keep changing.
        f.Car.rb.Velocity = new Vector3(25f + frame * 7 % 60, 0, 0);
        f.Host.Step();
        UiSystem.Draw();
    }

    [Fact]
    public void The_hud_shows_the_score_and_speed_of_each_frame()
    {
        var f = FlyingWithHud();
        UiSystem.Backend = new NullUiBackend();
        f.Pause.points = 1000.5f;
        int scoreChanges = 0;
        string? lastScore = null;
        for (int i = 0; i < 200; i++)
        {
            // The score readout is written at the start of the step, before the step's distance is added.
            float shownPoints = f.Pause.points;
            Fly(f, i);
            int mph = Math.Clamp((int)MathF.Ceiling(f.Car.rb.Velocity.Length()), 10, 200);
            string score = ((int)MathF.Ceiling(shownPoints)).ToString(CultureInfo.InvariantCulture) + " PTS";
            Assert.Equal(score, f.Points.Value);
            Assert.Equal(mph.ToString(CultureInfo.InvariantCulture) + "MPH", f.Speed.Value);
            if (score != lastScore) scoreChanges++;
            lastScore = score;
        }
        Assert.True(scoreChanges > 150, $"the score readout changed only {scoreChanges} times");
    }

    [Fact]
    public void Flying_with_the_hud_drawn_allocates_nothing_while_the_readouts_change()
    {
        var f = FlyingWithHud();
        var backend = new NullUiBackend();
        UiSystem.Backend = backend;
        for (int i = 0; i < 200; i++) Fly(f, i); // buffers grow to the longest readouts
        string scoreBefore = f.Points.Value!;
        backend.ClearCounters();
        // A background collection left running by earlier tests would retire this thread's allocation
        // buffer during the frames and show its unused rest as allocated.
        GC.Collect();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 500; i++) Fly(f, i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(scoreBefore, f.Points.Value);
        Assert.True(backend.TextCalls >= 300 * 3, $"only {backend.TextCalls} text pieces drawn");
        Assert.Equal(0, bytes);
    }
}
