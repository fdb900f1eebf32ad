/*
 * Checks the moving scenery of the race scenes: blinking neon signs, the films on the screens and
 * the pixel font that draws their texts. The scene tests register the scenes, load one by name and
 * collect the sign and screen components from it. The film tests compare frames pixel by pixel and
 * check how long painted films are kept: across scene loads on one host, but not into a new one.
 * The font test needs no host and counts lit blocks.
 */
using Voltaro.Content.Scenery;
using Voltaro.Content.Scenes;
using Voltaro.Game.Scenery;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Content.Tests.Scenery;

public sealed class SceneryContentTests
{
    public static TheoryData<string> Looks => new() { RaceLook.Neon.Name, RaceLook.Amber.Name };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_race_scene_blinks_signs_in_all_three_patterns_and_every_screen_plays_a_film(string scene)
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        host.LoadScene(scene);
        // Three seconds give the signs time to start, since the material check below concerns
        // signs that have started.
        host.StepSeconds(3f);

        var signs = GameObject.FindObjectsOfType<CCNeonFlash>(includeInactive: true);
        Assert.All(signs, s => Assert.True(s.IsActive));
        // Exactly three different SwitchModes values must occur among all the signs, inactive ones
        // included.
        Assert.Equal(3, signs.Select(s => s.SwitchModes).Distinct().Count());
        var roadSigns = signs.Where(s => s.Transform.Parent?.GameObject.Name == "RoadSigns").ToList();
        Assert.True(roadSigns.Count >= 12, $"{roadSigns.Count} signs along the road");
        // Every sign that has started blinks on its own copy of its material.
        var started = roadSigns.Select(s => s.GetComponent<MeshRenderer>()!.SharedMaterial).ToList();
        Assert.Equal(started.Count, started.Distinct().Count());

        var screens = GameObject.FindObjectsOfType<CCTvMovie>(includeInactive: true);
        Assert.True(screens.Count >= 8);
        Assert.All(screens, s =>
        {
            Assert.NotNull(s.Frames);
            Assert.InRange(s.Frames!.Length, 8, 32);
            Assert.True(s.Speed > 0f);
        });
        // Screens side by side play different films.
        Assert.True(screens.Select(s => s.Frames).Distinct().Count() >= 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_film_moves_from_frame_to_frame(int index)
    {
        // The host is created for its effect alone: films are painted for the engine that is
        // current.
        _ = new HeadlessHost();
        var film = FlipBooks.Film(RaceLook.Neon, index, 64, 36);
        Assert.InRange(film.Length, 8, 32);
        for (int f = 0; f < film.Length; f++)
        {
            var a = film[f].GetPixels32();
            // The modulo compares the last frame with the first, so the seam of the loop has to
            // move too: in a film of 8 frames, frame 7 is checked against frame 0.
            var b = film[(f + 1) % film.Length].GetPixels32();
            int changed = a.Where((p, i) => p != b[i]).Count();
            // A frame here has 64 x 36 = 2304 pixels, so more than 20 changed is under one
            // percent: enough to rule out a still picture without demanding much motion.
            Assert.True(changed > 20, $"frame {f} to the next changes only {changed} pixels");
        }
    }

    [Fact]
    public void A_film_is_painted_once_an_engine_and_the_next_build_of_the_scene_shows_the_same_frames()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        // Distinct compares arrays by reference, so screens that share a film count once.
        static List<Texture2D[]> Films() =>
            GameObject.FindObjectsOfType<CCTvMovie>(includeInactive: true).Select(s => s.Frames!).Distinct().ToList();

        host.LoadScene(RaceLook.Neon.Name);
        var neon = Films();
        // Read before the other scenes load, so that the last comparison shows whether a later
        // load repainted the frame.
        var pixels = neon[0][0].GetPixels32();
        host.LoadScene(RaceLook.Amber.Name);
        var amber = Films();
        host.LoadScene(RaceLook.Neon.Name);
        var again = Films();

        Assert.Equal(neon.Count, again.Count);
        Assert.All(again, f => Assert.Contains(f, neon));
        Assert.All(amber, f => Assert.DoesNotContain(f, neon));
        Assert.Equal(pixels, neon[0][0].GetPixels32());

        // A new engine paints its own: nothing of one engine's scenes outlives it in another.
        _ = new HeadlessHost();
        // The size is taken from the scene's own frame, so the new film is asked for at the size
        // the first engine used.
        var fresh = FlipBooks.Film(RaceLook.Neon, 0, neon[0][0].Width, neon[0][0].Height);
        Assert.DoesNotContain(fresh, neon);
    }

    [Fact]
    public void The_font_draws_every_character_of_the_signs_and_films()
    {
        foreach (var text in new[] { "BAR HOTEL 24H RAMEN OPEN VOLT CLUB SUSHI", "ZOOMCOLA NEOFONE 9 HOVR+ KIBO RAMEN VOLT GUM SKYBANK", "SKYWAY OPEN 24H RECORD SPEED ON ROUTE 9 NEW TOWERS RISE RAIN AT MIDNIGHT NEWS $9 21 17" })
            foreach (char c in text.Where(c => c != ' '))
            {
                int lit = 0;
                for (int y = 0; y < PixelFont.Height; y++)
                    for (int x = 0; x < PixelFont.Width; x++)
                        if (PixelFont.Lit(c, x, y)) lit++;
                // Three lit blocks is a low bar that a missing or blank glyph fails; spaces are
                // left out above because they are meant to draw nothing.
                Assert.True(lit >= 3, $"'{c}' draws {lit} blocks");
            }
    }
}
