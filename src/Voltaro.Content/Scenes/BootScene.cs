using Voltaro.Content.Audio;
using Voltaro.Content.Menus;
using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Scenes;

/// <summary>
/// The scene a plain start opens: nothing but <see cref="Init"/> and its loader, behind the loading
/// screen. The first game scene is built once the game's sounds are made, and the bar follows them.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        _ = scene;
        GameTerms.RegisterMissingLanguages();
        RenderSettings.SkyColorTop = new Color(0.02f, 0.015f, 0.06f);
        RenderSettings.SkyColorBottom = new Color(0.02f, 0.015f, 0.06f);
        LoadingScreen.Install();

        var boot = new GameObject("Init");
        var loader = boot.AddComponent<Loader>();
        // The sounds synthesise in the background from here; the race needs them all but the pause
        // menu's track, which is made last and joins the menu when it is ready.
        RaceSceneSounds.Prepare();
        loader.prepared = Ready;
        var init = boot.AddComponent<Init>();
        init.scenes = GameScenes.Selectable.ToArray();
        init.sl = loader;
    }

    private static float Ready()
    {
        int ready = 0, needed = 0;
        foreach (string name in SoundBank.Names)
        {
            if (name == SoundBank.Menu) continue;
            needed++;
            if (RaceSceneSounds.IsReady(name)) ready++;
        }
        return ready / (float)needed;
    }
}
