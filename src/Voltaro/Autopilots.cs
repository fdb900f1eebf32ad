using Voltaro.Content.Scenes;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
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
        // The autopilot presses keys as a player would; in a window it takes the keyboard's place.
        if (Input.Scripted == null) Input.Backend = new ScriptedInput();
        var pilot = car.GameObject.AddComponent<Autopilot>();
        pilot.car = car;
        pilot.laneWidth = RaceSceneRoad.LaneWidth;
        pilot.laneCentres = new float[RaceSceneRoad.LaneCount];
        for (int i = 0; i < pilot.laneCentres.Length; i++) pilot.laneCentres[i] = RaceSceneRoad.LaneCentre(i);
        car.GameObject.AddComponent<DeathScreenPilot>().Pause = car.pause;
    }
}
