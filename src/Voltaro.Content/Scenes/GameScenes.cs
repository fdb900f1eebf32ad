using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro.Content.Scenes;

/// <summary>Registers every scene the game ships, by name.</summary>
public static class GameScenes
{
    /// <summary>The scene a first start opens, before the player has chosen one.</summary>
    public const string Boot = "RaceNeon";

    /// <summary>The scene the headless and autopilot runs fly when none is named.</summary>
    public const string DefaultRace = "RaceNeon";

    /// <summary>
    /// The scenes the player can choose in the pause menu, in the page's order; "scene" in the
    /// store is an index into it. The demo shows the engine and has no game to return from.
    /// </summary>
    public static IReadOnlyList<string> Selectable { get; } = [RaceLook.Neon.Name, RaceLook.Amber.Name];

    public static void RegisterAll()
    {
        SceneManager.Register("Demo", DemoScene.Build);
        BootScene.Register();
        LeaderboardCheckScene.Register();
        RaceScene.Register();
        SceneManager.Register(WalkScene.Name, WalkScene.Build);
        SceneManager.Register(CaptureScene.Name, CaptureScene.Build);
    }

    /// <summary>
    /// The scene a plain start opens: the one the player chose last ("scene" in the store), so a
    /// choice holds across launches. An index that names no scene falls back to the first, with one log line.
    /// </summary>
    public static string StartScene()
    {
        int stored = Preferences.GetInt("scene", 0);
        if (stored >= 0 && stored < Selectable.Count) return Selectable[stored];
        Log.Warning($"The stored scene {stored} is not among the {Selectable.Count} scenes; {Selectable[0]} is opened.");
        return Selectable[0];
    }
}
