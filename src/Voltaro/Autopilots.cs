using Voltaro.Content.Tools;
using Voltaro.Game.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;

namespace Voltaro;

/// <summary>Puts the autopilot into play for tool runs.</summary>
internal static class Autopilots
{
    /// <summary>
    /// Puts <paramref name="pilot"/> ("careful", "reckless" or "idle") on the scene's car; every pilot
    /// takes the end-of-run screens. False when the scene has no car to fly.
    /// </summary>
    public static bool TryAttach(string pilot)
    {
        var car = GameObject.FindWithTag("Player")?.GetComponent<Car>();
        if (car == null) return false;
        // The idle pilot never touches the controls, so the game pauses itself; it only answers the screens.
        if (pilot != "idle") RaceAutopilot.Attach(car).Reckless = pilot == "reckless";
        car.GameObject.AddComponent<DeathScreenPilot>().Pause = car.pause;
        return true;
    }
}
