using Voltaro.Platform.Core;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.Services.GameServices;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Flow;

/// <summary>
/// The boot scene's only game component: it brings up the advertising and game services with the
/// player's sign-in, fixes the frame rate and hands over to the first game scene through the loader.
/// </summary>
public sealed class Init : Behaviour
{
    /// <summary>The frame rate the whole game aims at.</summary>
    public const int FrameRate = 60;

    /// <summary>The game scenes, in the scene page's order; "scene" in the store is an index into it.</summary>
    public string[] scenes = Array.Empty<string>();

    /// <summary>The loader placed in the boot scene.</summary>
    public Loader? sl;

    protected override void Start()
    {
        StartServices();
        Time.TargetFrameRate = FrameRate;
        if (scenes.Length == 0)
        {
            Log.Error("The boot scene names no game scene to load.");
            return;
        }
        if (sl == null)
        {
            Log.Error("The boot scene has no scene loader.");
            return;
        }
        sl.Load(scenes[FirstScene(scenes.Length)]);
    }

    /// <summary>
    /// The advertising SDK and the game services, with the player signed in unless already; the boot
    /// does this, and so does a run that starts a scene directly. Failures are left to the services'
    /// own logs: the game runs on without them.
    /// </summary>
    public static void StartServices()
    {
        AdvertisingSdk.Initialize(static _ => { });
        GameServices.Activate();
        if (!GameServices.IsSignedIn) GameServices.SignIn(static _ => { });
    }

    /// <summary>
    /// The scene the boot opens: the one chosen last ("scene" in the store) when it is one of the
    /// <paramref name="count"/> scenes, so a player returns to the level last chosen; else the first.
    /// </summary>
    public static int FirstScene(int count)
    {
        int stored = Preferences.GetInt("scene", 0);
        return stored >= 0 && stored < count ? stored : 0;
    }
}
