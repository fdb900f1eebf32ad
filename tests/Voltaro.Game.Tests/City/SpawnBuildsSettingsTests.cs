/*
 * Checks what the spawner does with settings it cannot use. A fatal gap, such as no camera or a
 * width of zero, leaves the city empty with one error, while missing screen templates only leave
 * the buildings without screens. Each test changes the fixture before start-up and collects the
 * errors logged while the host runs.
 */
using Voltaro.Game.City;
using Voltaro.Game.Tests.Flow;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Tests.City;

public class SpawnBuildsSettingsTests
{
    /// <summary>
    /// Call this only after the fixture is built, since log listeners belong to the engine of the
    /// current host.
    /// </summary>
    private static List<string> ErrorsWhile(Action run)
    {
        using var log = new LogLines();
        run();
        return log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
    }

    public static TheoryData<string> Broken => new() { "no camera", "no classes", "no material", "zero width", "negative height" };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_spawner_without_usable_settings_raises_no_city_and_says_so(string fault)
    {
        var f = new CityFixture();
        var s = f.Spawner;
        var cls = s.buildingClasses[0];
        switch (fault)
        {
            case "no camera": s.myCamera = null; break;
            case "no classes": s.buildingClasses.Clear(); break;
            case "no material": cls.materials.Clear(); break;
            case "zero width": cls.width = 0f; break;
            case "negative height": cls.height = -4f; break;
        }
        var errors = ErrorsWhile(() =>
        {
            f.Started();
            // A second step shows that the error is not repeated each frame.
            f.Host.Step();
        });
        Assert.Empty(s.buildsList);
        Assert.Equal(0, CityFixture.CountNamed("build"));
        Assert.Single(errors);
        Assert.StartsWith("SpawnBuilds:", errors[0]);
    }

    [Fact]
    public void Without_screen_templates_buildings_go_without_screens_and_it_is_said_once()
    {
        var f = new CityFixture(screenTemplates: 0);
        var errors = ErrorsWhile(() =>
        {
            f.Started();
            // Flies 10 units a step, about 2000 in all, so many buildings are placed and any
            // repeated message would show up.
            for (int i = 0; i < 200; i++) { f.MoveCamera(i * 10f); f.Host.Step(); }
        });
        Assert.NotEmpty(f.Spawner.buildsList);
        Assert.All(f.Spawner.buildsList, b => Assert.False(b.isMonitor));
        Assert.Single(errors);
    }
}
