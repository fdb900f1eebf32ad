using Voltaro.Content.Tools;
using Voltaro.Game.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro;

/// <summary>Puts the autopilot into play for tool runs.</summary>
internal static class Autopilots
{
    public static void Attach()
    {
        var car = GameObject.FindWithTag("Player")?.GetComponent<Car>();
        if (car == null)
        {
            Log.Warning("The autopilot has no car to fly in this scene.");
            return;
        }
        RaceAutopilot.Attach(car);
        car.GameObject.AddComponent<DeathScreenPilot>().Pause = car.pause;
    }
}
