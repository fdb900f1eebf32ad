using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Traffic;

/// <summary>An air-traffic vehicle: flies straight along its forward direction and goes back to its pool once far from where it started.</summary>
public class HCVehicle : Behaviour
{
    /// <summary>Flight speed in units per second; set from the stream when sent.</summary>
    public float CarSpeed = 5f;
    /// <summary>The vehicle retires once more than this + 300 from its start along x or along z.</summary>
    public float CarLife = 900f;
    /// <summary>The traffic component that owns the vehicle's count and pool.</summary>
    public HCTraffic? _HCTrafficLinked;
    /// <summary>Where the vehicle was when it last became active.</summary>
    public Vector3 StartPosition;

    /// <summary>Added to <see cref="CarLife"/> to give the retirement distance.</summary>
    internal const float LifeMargin = 300f;

    protected override void OnEnable() => StartPosition = Transform.Position;

    protected override void Update()
    {
        var t = Transform;
        t.Position += t.Forward * (CarSpeed * Time.DeltaTime);
        if (!FastDistance(t.Position, StartPosition, CarLife + LifeMargin)) return;

        var owner = _HCTrafficLinked;
        if (owner != null && !owner.IsDestroyed)
        {
            owner.VehicleCount--;
            GameObject.SetActive(false);
            owner.carsPool.Add(this);
        }
        else GameObject.SetActive(false);
    }

    /// <summary>True when the x or the z coordinates differ by more than <paramref name="Radius"/>; y is ignored.</summary>
    public static bool FastDistance(Vector3 Self, Vector3 Target, float Radius) =>
        MathF.Abs(Self.X - Target.X) > Radius || MathF.Abs(Self.Z - Target.Z) > Radius;
}
