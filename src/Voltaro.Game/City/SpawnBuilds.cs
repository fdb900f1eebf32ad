using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;

namespace Voltaro.Game.City;

/// <summary>Raises the two rows of towers beside the road and recycles them through pools.</summary>
public partial class SpawnBuilds : Behaviour
{
    /// <summary>The chase camera; the x of its placement is the reference for filling and recycling.</summary>
    public MyCamera? myCamera;

    /// <summary>The placed (active) buildings, oldest first; the world shift moves each of them.</summary>
    public List<Building> buildsList = new();
}
