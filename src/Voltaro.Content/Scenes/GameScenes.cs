using Voltaro.Platform.Core;

namespace Voltaro.Content.Scenes;

/// <summary>Registers every scene the game ships, by name.</summary>
public static class GameScenes
{
    /// <summary>The scene a plain start opens.</summary>
    public const string Boot = "RaceNeon";

    /// <summary>The scene the headless and autopilot runs fly when none is named.</summary>
    public const string DefaultRace = "RaceNeon";

    public static void RegisterAll()
    {
        SceneManager.Register("Demo", DemoScene.Build);
        RaceScene.Register();
    }
}
