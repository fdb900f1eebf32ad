namespace Voltaro.Bench;

/// <summary>Bodies and static boxes for the loop benchmark (filled in with the physics).</summary>
internal static class PhysicsContent
{
    public static void Add() { }
}
