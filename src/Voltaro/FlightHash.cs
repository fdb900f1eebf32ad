using System.Globalization;
using System.Numerics;
using Voltaro.Game.Traffic;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;

namespace Voltaro;

/// <summary>
/// Folds the player car's and the traffic's positions after every physics step into one 64-bit
/// value, so a seeded run can be compared with a stored flight. Positions are rounded to the
/// millimetre first: a change of summation order moves a coordinate by far less than that, a
/// change of the handling or of the scene by far more within a few steps.
/// </summary>
internal sealed class FlightHash : IDisposable
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    private readonly Action _onStep;
    private Car? _car;
    private HCTraffic? _sky;
    private ulong _hash = Offset;

    public FlightHash()
    {
        _onStep = Step;
        GameLoop.AfterPhysicsStep += _onStep;
    }

    /// <summary>Physics steps folded in.</summary>
    public long Steps { get; private set; }

    /// <summary>The hash as sixteen hexadecimal digits.</summary>
    public string Value => _hash.ToString("X16", CultureInfo.InvariantCulture);

    /// <summary>Takes the car and the sky of the scene just built; steps before that fold in nothing but their count.</summary>
    public void SceneReady()
    {
        _car = GameObject.FindWithTag("Player")?.GetComponent<Car>();
        _sky = GameObject.FindObjectOfType<HCTraffic>(includeInactive: true);
    }

    private void Step()
    {
        Steps++;
        Fold(Steps);
        var car = _car;
        if (car == null || car.IsDestroyed) return;
        Fold(car.Transform.Position);
        var lanes = car.spawnCars;
        for (int s = 0; s < lanes.Count; s++)
        {
            var list = lanes[s].carsList;
            Fold(list.Count);
            for (int i = 0; i < list.Count; i++) Fold(list[i].trans.Position);
        }
        var flying = _sky?.VehicleContainer?.Transform;
        if (flying == null) return;
        for (int i = 0; i < flying.ChildCount; i++)
        {
            var v = flying.GetChild(i);
            if (v.GameObject.ActiveSelf) Fold(v.Position);
        }
    }

    private void Fold(Vector3 p)
    {
        Fold((long)Math.Round(p.X * 1000.0));
        Fold((long)Math.Round(p.Y * 1000.0));
        Fold((long)Math.Round(p.Z * 1000.0));
    }

    private void Fold(long value)
    {
        ulong v = unchecked((ulong)value);
        for (int b = 0; b < 8; b++)
        {
            _hash = (_hash ^ (v & 0xFF)) * Prime;
            v >>= 8;
        }
    }

    public void Dispose() => GameLoop.AfterPhysicsStep -= _onStep;
}
