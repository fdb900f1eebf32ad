using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Scenes;

/// <summary>A scene with nothing but the game-services check, for trying the client by itself.</summary>
public static class LeaderboardCheckScene
{
    public const string Name = "LeaderboardCheck";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.SkyColorTop = new Color(0.02f, 0.015f, 0.06f);
        RenderSettings.SkyColorBottom = new Color(0.08f, 0.04f, 0.14f);
        new GameObject("Leaderboard").AddComponent<Leaderboard>();
    }
}
