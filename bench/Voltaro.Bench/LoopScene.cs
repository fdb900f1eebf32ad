using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Bench;

/// <summary>The benchmark's scene: busy behaviours, falling bodies and static boxes.</summary>
internal static class LoopScene
{
    public const int Behaviours = 1000;

    public static void Build()
    {
        using var batch = AwakeBatch.Begin();
        for (int i = 0; i < Behaviours; i++)
        {
            var go = new GameObject("spinner");
            go.Transform.Position = new Vector3(i % 40, 50 + i / 40, 0);
            go.AddComponent<Spinner>();
        }
        PhysicsContent.Add();
    }

    /// <summary>A behaviour that does a little work each frame and step, as game components do.</summary>
    internal sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update()
        {
            _angle += 90f * Voltaro.Platform.Timing.Time.DeltaTime;
            if (_angle > 360f) _angle -= 360f;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
        }

        protected override void FixedUpdate() => _angle += 0.01f;
    }
}
