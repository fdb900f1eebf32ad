using Voltaro.Content.Scenes;
using Voltaro.Game.Scenery;
using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Scenery;

/// <summary>Dresses a race scene's night: the neon signs along the road, the depth wave on the chase camera and the shadows' reach.</summary>
public static class SceneryDressing
{
    public static void Dress(RaceSceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        NeonSigns.Road(ctx.Look, ctx.Root.Transform);
        var camera = ctx.Camera.GetComponentInChildren<Camera>();
        if (camera != null) DepthWave.AddTo(camera, ctx.Look.NeonPrimary * 0.9f);
        var shadows = new GameObject("ShadowDistance");
        shadows.Transform.SetParent(ctx.Root.Transform, keepWorld: false);
        shadows.AddComponent<ShadowDistance>();
    }
}
