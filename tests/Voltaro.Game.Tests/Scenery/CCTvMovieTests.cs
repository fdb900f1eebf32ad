/*
 * Checks CCTvMovie, which plays an array of textures on a screen by setting the emission map, and
 * tints it through the emission colour. The frame follows from the game clock and the speed, not
 * from the time the screen was made, so screens with the same film and speed agree. Tests step the
 * host and compare the texture with Picture and the tint with Glow.
 */
using Voltaro.Game.Scenery;
using Voltaro.Game.Tests.Flow;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Timing;
using static Voltaro.Game.Tests.Scenery.SceneryFixture;

namespace Voltaro.Game.Tests.Scenery;

public class CCTvMovieTests
{
    [Fact]
    public void Three_frames_at_speed_2_follow_the_game_clock_in_half_second_steps()
    {
        // Two seconds at 1/240 s are about 480 frames. The near-boundary test skips at most one
        // frame for each half second, so well over 400 remain to be checked.
        var f = new SceneryFixture(1f / 240f);
        var film = Film(3);
        var screen = f.Screen(Color.Black, 2f, film);
        int checkedFrames = 0;
        while (Time.time < 2f)
        {
            f.Host.Step();
            float t = Time.time;
            // Frames that land on a boundary may fall either side of it in float arithmetic.
            if (MathF.Abs(t * 2f - MathF.Round(t * 2f)) < 1e-3f) continue;
            // At speed 2 a frame lasts 0.5 s and the film of three repeats after 1.5 s: at t = 1.2
            // the clock gives 2.4, so frame 2, and at 1.7 it gives 3.4, which wraps to 0.
            int expected = t < 0.5f ? 0 : t < 1f ? 1 : t < 1.5f ? 2 : 0;
            Assert.Same(film[expected], Picture(screen));
            checkedFrames++;
        }
        // Guards the test itself: were the skip to swallow the frames, the loop would pass without
        // comparing anything.
        Assert.True(checkedFrames > 400);
    }

    [Fact]
    public void A_late_screen_joins_in_step_and_slow_motion_plays_slower()
    {
        var f = new SceneryFixture();
        var film = Film(8);
        var early = f.Screen(Color.Black, 4f, film);
        // By 1.3 s at speed 4 the early screen is on frame 5, so a late one that counted from its
        // own creation would show frame 0 and fail.
        f.Host.StepSeconds(1.3f);
        var late = f.Screen(Color.Black, 4f, film);
        f.Host.StepFrames(2);
        Assert.Same(Picture(early), Picture(late));

        Time.TimeScale = 0.25f;
        // FrameShown is compared between steps to count the changes; the margin of one either way
        // below allows for where in a frame the count begins.
        int shown = early.FrameShown, changes = 0;
        for (int n = 0; n < 120; n++)
        {
            f.Host.Step();
            if (early.FrameShown != shown) { changes++; shown = early.FrameShown; }
        }
        // Two real seconds at a quarter speed: half a second of film, two frames.
        Assert.InRange(changes, 1, 3);
    }

    [Fact]
    public void Black_asks_for_a_bright_random_tint_any_other_colour_is_shown_exactly()
    {
        var f = new SceneryFixture();
        var film = Film(2);
        var tints = new List<CCTvMovie>();
        for (int n = 0; n < 40; n++) tints.Add(f.Screen(Color.Black, 1f, film));
        // Within 1e-10 of black by squared difference still counts as black.
        var nearlyBlack = f.Screen(new Color(0f, 0f, 0f, 1f + 1e-6f), 1f, film);
        var fixedColour = new Color(0.3f, 0.6f, 0.9f, 1f);
        var fixedOne = f.Screen(fixedColour, 1f, film);
        f.Host.Step();

        foreach (var s in tints.Append(nearlyBlack))
        {
            var c = Glow(s);
            Assert.InRange(c.R, 1.2f, 2.3f);
            Assert.InRange(c.G, 1.2f, 2.3f);
            Assert.InRange(c.B, 1.2f, 2.3f);
            Assert.Equal(1f, c.A);
        }
        // Tints are drawn per screen: a single shared draw would leave one distinct colour among
        // the forty.
        Assert.True(tints.Select(s => Glow(s)).Distinct().Count() > 30);
        Assert.Equal(fixedColour, Glow(fixedOne));
        Assert.Equal(AssetGlow, f.Shared.GetColor(Material.EmissionColorProperty));
    }

    /// <summary>
    /// Each row spoils one thing and keeps the rest valid. A missing film (null) and a film with no
    /// frames are separate cases, and the text names the row when the test fails.
    /// </summary>
    public static TheoryData<string, int, float, Texture2D[]?> BrokenScreens => new()
    {
        { "material past the renderer's", 1, 2f, Film(3) },
        { "no frames", 0, 2f, null },
        { "an empty film", 0, 2f, Film(0) },
        { "negative speed", 0, -2f, Film(3) },
        { "speed not a number", 0, float.NaN, Film(3) },
    };

    [Theory]
    [MemberData(nameof(BrokenScreens))]
    public void A_screen_past_its_limits_logs_one_line_and_stays_as_it_was(string why, int matId, float speed, Texture2D[]? frames)
    {
        var f = new SceneryFixture();
        using var log = new LogLines();
        var screen = f.Screen(Color.Black, speed, frames, matId);
        f.Host.StepSeconds(2f);

        Assert.True(log.Lines.Count(l => l.Text.Contains("CCTvMovie")) == 1, why);
        Assert.Same(f.Shared, screen.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(AssetGlow, Glow(screen));
        // The shared asset has no emission map, so a null picture shows that no frame was ever
        // written to it.
        Assert.Null(Picture(screen));
    }
}
