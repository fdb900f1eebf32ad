namespace Voltaro.Platform.Physics;

/// <summary>The simulation of the loaded scenes (on Jitter2).</summary>
internal static class PhysicsWorld
{
    internal static void Reset() { }

    /// <summary>One simulation step of <paramref name="dt"/> game seconds: forces, solve, poses back, collision reports.</summary>
    internal static void Step(float dt) { _ = dt; }
}
