using Voltaro.Content.Scenes;
using Voltaro.Content.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Xunit.Abstractions;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>What a race frame costs in draw calls: towers, signs and traffic go through merged meshes.</summary>
public sealed class RaceDrawCountTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData("RaceNeon")]
    [InlineData("RaceAmber")]
    public void A_race_frame_at_the_default_level_is_drawn_in_under_45_draw_calls(string scene)
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        QualitySettings.LevelOverride = QualitySettings.DefaultLevel;
        // The same city every time: the count depends on which towers, signs and screens are in view.
        Platform.Randomness.SystemRandom.FixedClock = 5;
        try
        {
            host.LoadScene(scene);
            var car = GameObject.FindWithTag("Player")!.GetComponent<Car>()!;
            RaceAutopilot.Attach(car);
            var draws = new List<int>();
            for (int i = 0; i < 240; i++)
            {
                GameLoop.RunFrame(1f / 60f, render: true);
                if (i >= 60) draws.Add(RenderStats.DrawCalls);
            }
            output.WriteLine($"{scene}: draws {draws.Min()}..{draws.Max()}, mean {draws.Average():F1}");
            Assert.True(draws.Average() < 45, $"{scene} draws {draws.Average():F1} a frame on average");
            // And the frame is still drawn: road, car, towers, signs and traffic are well over this.
            Assert.True(draws.Average() > 25, $"{scene} draws only {draws.Average():F1} a frame");
            Assert.True(draws.Max() < 60, $"{scene} drew {draws.Max()} in one frame");
        }
        finally
        {
            QualitySettings.LevelOverride = null;
            Platform.Randomness.SystemRandom.FixedClock = null;
        }
    }
}
