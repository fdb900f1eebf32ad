using Voltaro.Content.Scenes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>Choosing scenes over and over: each load releases what the scene before it put on the GPU.</summary>
public sealed class SceneReloadTests
{
    [WindowFact]
    public void After_each_race_scene_the_gpu_holds_what_it_held_before_it_and_the_last_looks_films_alone_stay()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.Register("Nothing", _ => { });
        var renderer = Assert.IsType<RaylibRenderBackend>(RenderSystem.Backend);
        (int Meshes, int Textures) Held() => (renderer.UploadedMeshes, renderer.UploadedTextures);
        var films = new Dictionary<string, HashSet<Texture2D>>();
        void Show(string scene)
        {
            host.LoadScene(scene);
            for (int i = 0; i < 3; i++) GameLoop.RunFrame(1f / 60f, render: true);
            if (!films.TryGetValue(scene, out var set)) films[scene] = set = new HashSet<Texture2D>();
            set.UnionWith(FilmFrames());
        }
        // Only the films of the look shown last are on the GPU; the other look's have gone with its city.
        void OnlyFilmsOf(string look)
        {
            foreach (var (scene, frames) in films)
            {
                if (scene == "Nothing") continue;
                Assert.All(frames, f => Assert.True(f.IsOnGpu == (scene == look), $"{f.Name} on the GPU: {f.IsOnGpu} after {look}"));
            }
        }

        Show("Nothing");
        var empty = Held();
        Show("RaceNeon");
        Show("RaceAmber");
        Show("Nothing");
        Assert.Equal((empty.Meshes, empty.Textures + films["RaceAmber"].Count), Held());
        OnlyFilmsOf("RaceAmber");
        foreach (var scene in new[] { "RaceNeon", "RaceAmber", "RaceNeon", "RaceAmber" })
        {
            Show(scene);
            var during = Held();
            Assert.True(during.Meshes > empty.Meshes + 20 && during.Textures > empty.Textures + films[scene].Count + 10, $"{scene} put only {during} on the GPU");
            OnlyFilmsOf(scene);
            Show("Nothing");
            Assert.Equal((empty.Meshes, empty.Textures + films[scene].Count), Held());
            OnlyFilmsOf(scene);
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
    public void The_films_stay_on_the_gpu_across_loads_without_their_pixels_and_a_frame_uploaded_again_shows_the_same_picture()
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

        Show("RaceNeon");
        var first = FilmFrames();
        Assert.All(first, f => Assert.True(f.IsOnGpu && !f.HoldsPixels, $"{f.Name}: on the GPU {f.IsOnGpu}, pixels in memory {f.HoldsPixels}"));
        var shown = first.Take(3).Select(Shown).ToList();
        Show("Nothing");
        Assert.All(first, f => Assert.True(f.IsOnGpu, $"{f.Name} left the GPU with the scene"));
        Show("RaceNeon");
        var again = FilmFrames();
        Assert.Equal(first.Count, again.Count);
        Assert.All(again, f => Assert.Contains(f, first));

        for (int i = 0; i < 3; i++)
        {
            var frame = first[i];
            // Frames of one film differ, so a picture of the wrong frame, or of none, fails.
            Assert.NotEqual(shown[i], shown[(i + 1) % 3]);
            Assert.Equal(shown[i], Shown(frame));
            // Its GPU copy gone, the frame is painted again for its next upload.
            frame.Release();
            Assert.False(frame.IsOnGpu);
            Graphics.Prepare(frame);
            Assert.True(frame.IsOnGpu && !frame.HoldsPixels);
            Assert.Equal(shown[i], Shown(frame));
            // The painting in memory is the one on the screen.
            Assert.Equal(shown[i], frame.GetPixels32());
        }
    }

    private static List<Texture2D> FilmFrames() => GameObject.FindObjectsOfType<Game.Scenery.CCTvMovie>(includeInactive: true)
        .SelectMany(s => s.Frames!).Distinct().ToList();

    // What the GPU copy of a texture shows, read back through a plain copy of it.
    private static Color32[] Shown(Texture2D texture)
    {
        var copy = new RenderTexture(texture.Width, texture.Height, 0) { FilterMode = FilterMode.Point };
        Graphics.Blit(texture, copy);
        RenderTexture.Active = null;
        var pixels = SceneKit.Read(copy).GetPixels32();
        copy.Release();
        return pixels;
    }
}
