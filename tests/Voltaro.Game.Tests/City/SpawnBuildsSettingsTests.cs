using Voltaro.Game.City;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Tests.City;

public class SpawnBuildsSettingsTests
{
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
        var errors = new List<string>();
        void Listen(string message, string _, LogLevel level) { if (level == LogLevel.Error) errors.Add(message); }
        Log.MessageReceived += Listen;
        try
        {
            f.Started();
            f.Host.Step();
        }
        finally { Log.MessageReceived -= Listen; }
        Assert.Empty(s.buildsList);
        Assert.Equal(0, CityFixture.CountNamed("build"));
        Assert.Single(errors);
        Assert.StartsWith("SpawnBuilds:", errors[0]);
    }

    [Fact]
    public void Without_screen_templates_buildings_go_without_screens_and_it_is_said_once()
    {
        var f = new CityFixture(screenTemplates: 0);
        var errors = new List<string>();
        void Listen(string message, string _, LogLevel level) { if (level == LogLevel.Error) errors.Add(message); }
        Log.MessageReceived += Listen;
        try
        {
            f.Started();
            for (int i = 0; i < 200; i++) { f.MoveCamera(i * 10f); f.Host.Step(); }
        }
        finally { Log.MessageReceived -= Listen; }
        Assert.NotEmpty(f.Spawner.buildsList);
        Assert.All(f.Spawner.buildsList, b => Assert.False(b.isMonitor));
        Assert.Single(errors);
    }
}
