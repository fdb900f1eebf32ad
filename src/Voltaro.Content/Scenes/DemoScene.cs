using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Content.Scenes;

/// <summary>A small scene that shows the engine at work until the race scenes exist.</summary>
internal static class DemoScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("DemoRoot");
        root.Transform.Position = Vector3.Zero;
        _ = scene;
    }
}
