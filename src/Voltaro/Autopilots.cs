using Voltaro.Content.Tools;
using Voltaro.Game.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro;

/// <summary>Puts the autopilot into play for tool runs.</summary>
internal static class Autopilots
{
    public static void Attach(bool reckless = false)
    {
        var car = GameObject.FindWithTag("Player")?.GetComponent<Car>();
        if (car == null)
        {
            Log.Warning("The autopilot has no car to fly in this scene.");
            return;
        }
        var pilot = RaceAutopilot.Attach(car);
        if (reckless)
        {
            // Every lane counts as clear and nothing is worth a swerve: it flies into whatever is ahead.
            pilot.SafeSeconds = 0f;
            pilot.PanicSeconds = 0f;
            pilot.WanderSeconds = 0f;
            pilot.HopSeconds = 0f;
        }
        car.GameObject.AddComponent<DeathScreenPilot>().Pause = car.pause;
    }
}
