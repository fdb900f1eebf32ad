using Voltaro.Content.Scenes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>Choosing scenes over and over: each load releases what the scene before it put on the GPU.</summary>
public sealed class SceneReloadTests
{
    [WindowFact]
    public void After_each_race_scene_the_gpu_holds_what_it_held_before_it()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.Register("Nothing", _ => { });
        var renderer = Assert.IsType<RaylibRenderBackend>(RenderSystem.Backend);
        (int Meshes, int Textures) Held() => (renderer.UploadedMeshes, renderer.UploadedTextures);
        void Show(string scene)
        {
            host.LoadScene(scene);
            for (int i = 0; i < 3; i++) GameLoop.RunFrame(1f / 60f, render: true);
        }

        Show("Nothing");
        var before = Held();
        foreach (var scene in new[] { "RaceNeon", "RaceAmber", "RaceNeon", "RaceAmber", "RaceNeon", "RaceAmber" })
        {
            Show(scene);
            var during = Held();
            Assert.True(during.Meshes > before.Meshes + 20 && during.Textures > before.Textures + 10, $"{scene} put only {during} on the GPU");
            Show("Nothing");
            Assert.Equal(before, Held());
        }
    }

    [WindowFact]
    public void Every_film_frame_is_on_the_gpu_once_the_race_is_built_before_any_screen_shows_it()
    {
        // The screens wait in a pool and play from their first placing: a frame first uploaded
        // when a screen shows it would cost that frame of the race its upload and its garbage.
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        host.LoadScene("RaceNeon");
        var frames = GameObject.FindObjectsOfType<Game.Scenery.CCTvMovie>(includeInactive: true).SelectMany(s => s.Frames!).Distinct().ToList();
        Assert.True(frames.Count > 50, $"only {frames.Count} film frames");
        Assert.All(frames, f => Assert.True(f.IsOnGpu, $"{f.Name} waits for its first showing"));
    }

    [WindowFact]
    public void The_films_of_one_build_go_from_the_gpu_with_it_and_the_next_build_uploads_the_same_ones_again()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.Register("Nothing", _ => { });
        void Show(string scene)
        {
            host.LoadScene(scene);
            for (int i = 0; i < 3; i++) GameLoop.RunFrame(1f / 60f, render: true);
        }
        static List<Texture2D> Frames() => GameObject.FindObjectsOfType<Game.Scenery.CCTvMovie>(includeInactive: true)
            .SelectMany(s => s.Frames!).Distinct().ToList();

        Show("RaceNeon");
        var first = Frames();
        Assert.Contains(first, f => f.IsOnGpu);
        Show("Nothing");
        Assert.DoesNotContain(first, f => f.IsOnGpu);
        Show("RaceNeon");
        var again = Frames();
        Assert.Equal(first.Count, again.Count);
        Assert.All(again, f => Assert.Contains(f, first));
        Assert.Contains(again, f => f.IsOnGpu);
    }
}
