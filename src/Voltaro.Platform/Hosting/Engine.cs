using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Hosting;

/// <summary>Process-wide engine state: one clock, one object registry, one physics world.</summary>
public static class Engine
{
    /// <summary>Counts physics steps since the last reset.</summary>
    public static long PhysicsSteps { get; internal set; }

    /// <summary>Set by <see cref="Quit"/>; hosts end their loop when they see it.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// Forgets every object, timer and pending call and sets the clock back to zero. Registered
    /// scenes are kept unless <paramref name="forgetScenes"/> is set.
    /// </summary>
    public static void Reset(bool forgetScenes = false)
    {
        World.Reset();
        Time.Reset();
        Invoker.Reset();
        Coroutines.Reset();
        PhysicsWorld.Reset();
        Input.Input.Reset();
        Input.Cursor.Reset();
        AudioSystem.Reset();
        RenderSystem.Reset();
        UiSystem.Reset();
        SceneManager.Reset(forgetScenes);
        SceneLoader.Reset();
        HttpRequest.Reset();
        Preferences.Reset();
        Randomness.Random.Reset();
        Services.Advertising.AdvertisingSdk.Reset();
        PhysicsSteps = 0;
        QuitRequested = false;
    }
}
