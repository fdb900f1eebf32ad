using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;

namespace Voltaro.Game.Traffic;

/// <summary>Keeps lanes of traffic cars streaming ahead of the chase camera.</summary>
public partial class SpawnCars : Behaviour
{
    /// <summary>The chase camera; the position of its placement is the reference for filling and recycling.</summary>
    public MyCamera? myCamera;

    /// <summary>The cars on the road, oldest first; the world shift moves each of them.</summary>
    public List<CarClass> carsList = new();

    /// <summary>One car on the road: its placement and its template index, which names its pool.</summary>
    public record struct CarClass(Transform trans, int id);
}
