using Voltaro.Content.Scenes;
using Voltaro.Game.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Input;

namespace Voltaro.Content.Tools;

/// <summary>Puts the autopilot on a race scene's car, told where the road's lanes are.</summary>
public static class RaceAutopilot
{
    /// <summary>
    /// Adds an <see cref="Autopilot"/> to <paramref name="car"/>. The autopilot presses keys as a player
    /// would, so scripted input takes the keyboard's place if it is not already in use.
    /// </summary>
    public static Autopilot Attach(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (Input.Scripted == null) Input.Backend = new ScriptedInput();
        var pilot = car.GameObject.AddComponent<Autopilot>();
        pilot.Car = car;
        pilot.LaneWidth = RaceSceneRoad.LaneWidth;
        // It keeps to the right-hand half of the road (-z), where the traffic goes its way.
        pilot.LaneCentres = new float[RaceSceneRoad.LaneCount / 2];
        for (int i = 0; i < pilot.LaneCentres.Length; i++) pilot.LaneCentres[i] = RaceSceneRoad.LaneCentre(i);
        return pilot;
    }
}
