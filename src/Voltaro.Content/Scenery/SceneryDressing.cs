using Voltaro.Content.Scenes;

namespace Voltaro.Content.Scenery;

/// <summary>Dresses a race scene's night: the neon signs along the road.</summary>
public static class SceneryDressing
{
    public static void Dress(RaceSceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        NeonSigns.Road(ctx.Look, ctx.Root.Transform);
    }
}
