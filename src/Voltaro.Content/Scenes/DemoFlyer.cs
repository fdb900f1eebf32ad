using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Timing;

namespace Voltaro.Content.Scenes;

/// <summary>Flies the demo camera slowly down the avenue and back.</summary>
internal sealed class DemoFlyer : Behaviour
{
    protected override void Update()
    {
        float t = Time.time;
        Transform.Position = new Vector3(-100 + 60 * MathF.Sin(t * 0.15f), 8 + 2 * MathF.Sin(t * 0.4f), 3 * MathF.Sin(t * 0.3f));
        Transform.LookAt(Transform.Position + new Vector3(20, 0.5f, 0));
    }
}
