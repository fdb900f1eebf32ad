using Voltaro.Content.Tools;
using Voltaro.Game.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro;

/// <summary>Puts the autopilot into play for tool runs.</summary>
internal static class Autopilots
{
    /// <summary>Puts <paramref name="pilot"/> ("careful", "reckless" or "idle") on the scene's car; every pilot takes the end-of-run screens.</summary>
    public static void Attach(string pilot)
    {
        var car = GameObject.FindWithTag("Player")?.GetComponent<Car>();
        if (car == null)
        {
            Log.Warning("The autopilot has no car to fly in this scene.");
            return;
        }
        // The idle pilot never touches the controls, so the game pauses itself; it only answers the screens.
        if (pilot != "idle") RaceAutopilot.Attach(car).Reckless = pilot == "reckless";
        car.GameObject.AddComponent<DeathScreenPilot>().Pause = car.pause;
    }
}
