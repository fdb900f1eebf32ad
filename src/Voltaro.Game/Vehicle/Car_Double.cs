using Voltaro.Platform.Core;

namespace Voltaro.Game.Vehicle;

/// <summary>A plain follower that copies the car's position and rotation every physics step.</summary>
public class Car_Double : Behaviour
{
    /// <summary>The car to mirror.</summary>
    public GameObject? car;

    protected override void FixedUpdate()
    {
        if (car == null) return;
        Transform.Position = car.Transform.Position;
        Transform.Rotation = car.Transform.Rotation;
    }

    /// <summary>Moves the double back by <paramref name="dist"/> along x (the world shift).</summary>
    public void teleport(float dist) => Transform.Position -= new System.Numerics.Vector3(dist, 0, 0);
}
