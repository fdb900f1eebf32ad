using Voltaro.Content.Hud;
using Voltaro.Game.Flow;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;

namespace Voltaro.Content.Scenes;

/// <summary>What a race scene's dressing steps need: the look, and the scene's central objects.</summary>
public sealed class RaceSceneContext
{
    public RaceSceneContext(RaceLook look, Scene scene, GameObject root, Pause pause, Car car, MyCamera camera)
    {
        Look = look;
        Scene = scene;
        Root = root;
        Pause = pause;
        Car = car;
        Camera = camera;
    }

    public RaceLook Look { get; }
    public Scene Scene { get; }

    /// <summary>Parent for scene-wide objects that have no better home.</summary>
    public GameObject Root { get; }

    public Pause Pause { get; }
    public Car Car { get; }
    public MyCamera Camera { get; }

    /// <summary>The in-run HUD: its layers, the menu button and the on-screen controls.</summary>
    public RaceHud? Hud { get; init; }

    /// <summary>The car double the chase camera's follow point hangs on.</summary>
    public Car_Double? Double { get; init; }
}
