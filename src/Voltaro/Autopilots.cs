using Voltaro.Platform.Services;

namespace Voltaro;

/// <summary>Puts the autopilot into play for tool runs.</summary>
internal static class Autopilots
{
    public static void Attach() => Log.Warning("The autopilot has no car to fly in this build.");
}
