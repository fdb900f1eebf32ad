using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Scenery;

/// <summary>Sets, once when it is created, how far from the camera the moon's shadows are drawn.</summary>
public class ShadowDistance : Behaviour
{
    /// <summary>World units from the camera; default 2000.</summary>
    public float shadowDistance = 2000f;

    protected override void Awake()
    {
        if (!(shadowDistance >= 0f))
        {
            Log.Error($"ShadowDistance on {GameObject.Name}: {shadowDistance} is not a distance; the shadows keep {QualitySettings.ShadowDistance}.");
            return;
        }
        QualitySettings.ShadowDistance = shadowDistance;
    }
}
