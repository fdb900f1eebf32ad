/*
 * Checks the pictures that SelectionPreviews.Capture draws of the selectable scenes and their
 * cars: that they differ, outlive scene loads, and occupy the GPU only when needed. Each test
 * registers the game scenes, captures, and inspects the textures, using Brightness to judge
 * contrast and Differ to tell two pictures apart. The captured pictures are static state shared
 * between tests, so each test releases them in a finally block. Preferences are kept in memory to
 * leave stored settings out of the runs.
 */
using Voltaro.Content.Menus;
using Voltaro.Content.Scenes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>The scene and car page's pictures: drawn from the game's own scenes and cars at start-up.</summary>
public sealed class SelectionPreviewTests
{
    /// <summary>
    /// Mean and standard deviation of the grey level, on a 0 to 255 scale. The spread is the root
    /// of the mean square less the squared mean: half the pixels at 0 and half at 100 give a mean
    /// of 50 and a spread of sqrt(5000 - 2500) = 50, while a single flat colour gives about 0.
    /// </summary>
    private static (float Mean, float Spread) Brightness(Texture2D image)
    {
        var px = image.GetPixels32();
        double sum = 0, sq = 0;
        foreach (var c in px)
        {
            double v = (c.R + c.G + c.B) / 3.0;
            sum += v;
            sq += v * v;
        }
        double mean = sum / px.Length;
        return ((float)mean, (float)Math.Sqrt(sq / px.Length - mean * mean));
    }

    /// <summary>
    /// Counts the pixels whose red, green and blue differences add up to more than 60; alpha is
    /// ignored. A shift of 20 in each channel makes 60 and does not count, 21 in each makes 63 and
    /// does. Pixels are paired by index, so both pictures need the same size.
    /// </summary>
    private static int Differ(Texture2D a, Texture2D b)
    {
        var pa = a.GetPixels32();
        var pb = b.GetPixels32();
        int n = 0;
        for (int i = 0; i < pa.Length; i++)
            if (Math.Abs(pa[i].R - pb[i].R) + Math.Abs(pa[i].G - pb[i].G) + Math.Abs(pa[i].B - pb[i].B) > 60) n++;
        return n;
    }

    [WindowFact]
    public void Every_scene_and_every_car_gets_its_own_picture_that_survives_the_scene_loads()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        // The same city behind the cars every run: the scenes draw from clock-seeded generators.
        Randomness.SystemRandom.FixedClock = 3;
        Randomness.Random.InitState(3);
        GameScenes.RegisterAll();
        // An empty scene to load after the capture, so that the scenes the pictures were drawn
        // from are gone when they are checked.
        SceneManager.Register("Nothing", _ => { });
        try
        {
            SelectionPreviews.Capture();
            host.LoadScene("Nothing");

            var scenes = SelectionPreviews.ScenePictures();
            Assert.Equal(GameScenes.Selectable.Count, scenes.Length);
            var read = scenes.Select(t => Assert.IsType<Texture2D>(t)).ToArray();
            foreach (var image in read)
            {
                // A lit city at night: dark on the whole, with bright windows and neon against it.
                var (mean, spread) = Brightness(image);
                Assert.InRange(mean, 8f, 200f);
                Assert.True(spread > 12f, $"a flat picture (spread {spread})");
            }
            // More than a tenth of the pixels must differ: for a 320x180 picture, over 5760 of
            // 57600.
            Assert.True(Differ(read[0], read[1]) > read[0].Width * read[0].Height / 10, "the two scenes look alike");

            foreach (var scene in GameScenes.Selectable)
            {
                var cars = SelectionPreviews.CarPictures(scene).Select(t => Assert.IsType<Texture2D>(t)).ToArray();
                Assert.Equal(RaceSceneCars.Count, cars.Length);
                // Each car is compared with the first one only, not with the other cars.
                for (int i = 1; i < cars.Length; i++)
                    Assert.True(Differ(cars[0], cars[i]) > 1500, $"{scene}: car {i} looks like car 0");
            }
        }
        finally
        {
            SelectionPreviews.Release();
        }
    }

    [WindowFact]
    public void A_picture_goes_to_the_gpu_only_while_its_page_shows_it_and_is_the_same_picture_at_every_opening()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.Register("Nothing", _ => { });
        try
        {
            SelectionPreviews.Capture();
            host.LoadScene("Nothing");
            var pictures = SelectionPreviews.CarPictures("RaceNeon");
            var cars = pictures.Select(p => Assert.IsType<Texture2D>(p)).ToArray();
            // Drawn and kept compressed: none waits on the GPU or as texels.
            Assert.All(cars, c => Assert.False(c.IsOnGpu || c.HoldsPixels, $"{c.Name}: on the GPU {c.IsOnGpu}, texels {c.HoldsPixels}"));
            // The reference for the comparison after each closing, read while the picture is
            // neither on the GPU nor held as texels.
            var drawn = cars[2].GetPixels32();

            var page = new GameObject("Page");
            page.AddComponent<PagePictures>().Pictures = pictures;
            var backend = (RaylibRenderBackend)RenderSystem.Backend;
            // The second opening shows that closing the page did not lose what is needed to upload
            // the picture again.
            for (int opening = 0; opening < 2; opening++)
            {
                page.SetActive(true);
                // Asking the backend for the texture is what the UI would do to draw it; only this
                // car is asked for, so the others must stay off the GPU even with the page active.
                Assert.NotEqual(0u, backend.UiTexture(cars[2])!.Value.Id);
                Assert.True(cars[2].IsOnGpu && !cars[2].HoldsPixels);
                Assert.All(cars.Where(c => c != cars[2]), c => Assert.False(c.IsOnGpu));

                page.SetActive(false);
                Assert.All(cars, c => Assert.False(c.IsOnGpu));
                // Compared pixel by pixel, so any loss from the upload and release would show.
                Assert.Equal(drawn, cars[2].GetPixels32());
            }
        }
        finally
        {
            SelectionPreviews.Release();
        }
    }

    /// <summary>
    /// Run with each scene as the next one, so a fixed capture order cannot satisfy both cases.
    /// </summary>
    [WindowTheory]
    [InlineData("RaceNeon")]
    [InlineData("RaceAmber")]
    public void The_scene_play_opens_is_drawn_last_and_its_films_alone_wait_on_the_gpu(string playNext)
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        var painted = new Dictionary<string, List<Texture2D>>();
        foreach (var scene in GameScenes.Selectable)
        {
            host.LoadScene(scene);
            // Gathered before the capture, which leaves no objects in the active scene to find
            // them through. Frames shared by several screens are kept once.
            painted[scene] = GameObject.FindObjectsOfType<Game.Scenery.CCTvMovie>(includeInactive: true).SelectMany(s => s.Frames!).Distinct().ToList();
        }
        try
        {
            SelectionPreviews.Capture(playNext);
            // No city is left standing for the race to be built beside; the last one's films stay.
            Assert.Empty(SceneManager.ActiveScene.GetRootGameObjects());
            foreach (var (scene, frames) in painted)
            {
                // Without this, a scene with no films would pass the next check, since Assert.All
                // accepts an empty list.
                Assert.NotEmpty(frames);
                // Checks both directions: with RaceNeon next, its frames must be on the GPU and
                // those of any other scene off it.
                Assert.All(frames, f => Assert.True(f.IsOnGpu == (scene == playNext), $"{f.Name} on the GPU: {f.IsOnGpu}"));
            }
        }
        finally
        {
            SelectionPreviews.Release();
        }
    }
}
