using System.Numerics;
using Voltaro.Content.City;
using Voltaro.Content.Scenes;
using Voltaro.Game.City;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Timing;

namespace Voltaro.Bench.City;

/// <summary>
/// Carries the chase camera along the road at a racing speed and, like the car, shifts the
/// camera and the placed towers back by 300 whenever the camera passes x = 300.
/// </summary>
internal sealed class CityFlight : Behaviour
{
    public float speed = 40f;
    public MyCamera camera = null!;
    public SpawnBuilds spawner = null!;

    protected override void Update()
    {
        var t = camera.Transform;
        t.Position += new Vector3(speed * Time.DeltaTime, 0f, 0f);
        if (t.Position.X <= 300f) return;
        t.Position -= new Vector3(300f, 0f, 0f);
        var list = spawner.buildsList;
        for (int i = 0; i < list.Count; i++) list[i].trans.Position -= new Vector3(300f, 0f, 0f);
    }

    /// <summary>A bare city scene: the look's spawner, a camera, and the flight that moves it.</summary>
    public static SpawnBuilds Build(RaceLook look)
    {
        var camObj = new GameObject("Camera");
        camObj.Transform.Position = new Vector3(0f, -4f, 0f);
        var cam = camObj.AddComponent<MyCamera>();
        var spawner = CityDressing.Raise(look, null, cam);
        var flight = new GameObject("Flight").AddComponent<CityFlight>();
        flight.camera = cam;
        flight.spawner = spawner;
        return spawner;
    }
}
