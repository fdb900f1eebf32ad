/*
 * Draws the same interface in two ways and compares the window's pixels, to show that cheaper
 * drawing does not change the picture. Scenes are built inside HeadlessHost.Build, drawn by
 * UiSystem.Draw within TestWindow.Frame, and altered between frames, so both pictures come from
 * the same objects. Each comparison also demands a minimum of painted pixels, because two empty
 * pictures would agree perfectly. The last test turns to the race HUD and measures the memory its
 * drawing allocates as well as the digits it shows.
 */
using System.Numerics;
using Voltaro.Content.Hud;
using Voltaro.Content.Scenes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Raylib.Tests.Threading;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Voltaro.Platform.Raylib.Tests.UI;

public class PanelPictureTests
{
    private static readonly RlColor Background = new(40, 90, 140, 255);

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts from a reset engine with the
    /// shared window's UI backend in place.
    /// </summary>
    public PanelPictureTests()
    {
        Engine.Reset();
        UiSystem.Backend = TestWindow.Ui;
    }

    /// <summary>A translucent rounded panel with an edge, a glow under it and a caption, turned by <paramref name="yawDegrees"/>.</summary>
    private static PanelCache BuildPanel(float yawDegrees)
    {
        // Filled inside the Build callback, which has to have run by the time Build returns; the
        // null is never meant to reach a caller.
        PanelCache cache = null!;
        new HeadlessHost().Build(() =>
        {
            var layer = new GameObject("hud").AddComponent<Canvas>();
            var panel = new GameObject("panel");
            panel.Transform.SetParent(layer.Transform, false);
            var rt = panel.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(1400, 420);
            // Scales the 1400 by 420 panel down to 420 by 126 canvas units, so the caption's font
            // size of 180 comes out as 54.
            panel.Transform.LocalScale = new Vector3(0.3f);
            panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
            var fill = panel.AddComponent<Image>();
            fill.Color = new Color(0.03f, 0.02f, 0.08f, 0.74f);
            fill.CornerRadius = 65f;
            // The glow's lower anchor is negative: on a height of 420 it runs from 21 units below
            // the panel's bottom edge to about 34 above it. The kept picture therefore has to
            // include what sticks out of the panel's own rectangle.
            Child(panel, new Vector2(0.01f, -0.05f), new Vector2(0.99f, 0.08f)).AddComponent<Image>().Color = new Color(1f, 0.2f, 0.8f, 0.22f);
            Child(panel, new Vector2(0.03f, 0f), new Vector2(0.97f, 0.035f)).AddComponent<Image>().Color = new Color(1f, 0.2f, 0.8f, 0.95f);
            var caption = Child(panel, new Vector2(0.06f, 0.3f), new Vector2(0.9f, 0.95f)).AddComponent<Text>();
            caption.Value = "SCORE 1234";
            caption.FontSize = 180f;
            caption.Bold = true;
            caption.Color = new Color(0.3f, 0.9f, 1f, 1f);
            cache = panel.AddComponent<PanelCache>();
        });
        return cache;
    }

    /// <summary>
    /// Places a part purely by fractions of its parent. With a zero SizeDelta the rectangle is
    /// exactly the anchored area, so anchors 0.03 and 0.97 on a width of 1400 span 42 to 1358.
    /// </summary>
    private static GameObject Child(GameObject parent, Vector2 min, Vector2 max)
    {
        var go = new GameObject("part");
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        return go;
    }

    [WindowTheory]
    [InlineData(0f)]
    [InlineData(-25f)]
    [InlineData(55f)]
    public void A_kept_panel_looks_as_it_does_drawn_live(float yawDegrees)
    {
        var cache = BuildPanel(yawDegrees);
        var kept = TestWindow.Frame(Background, UiSystem.Draw);
        // One render shows that the first picture did come through the cache; without this the
        // test could compare two live drawings and pass.
        Assert.Equal(1, cache.Renders);
        // Disabling the cache makes the same panel draw directly, so nothing but the route to the
        // screen differs between the two pictures.
        cache.Enabled = false;
        var live = TestWindow.Frame(Background, UiSystem.Draw);

        int panel = 0, off = 0;
        long total = 0;
        for (int i = 0; i < live.Length; i++)
        {
            var a = live[i];
            var b = kept[i];
            // The panel's area is counted from the live picture alone, so a fault in the kept one
            // cannot shift the limits it is judged by.
            if (a.R != Background.R || a.G != Background.G || a.B != Background.B) panel++;
            // The pixel's difference is that of its worst channel: differences of 5, 50 and 10
            // count as 50.
            int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            total += d;
            if (d > 40) off++;
        }
        // The limits below are shares of this count, so it must be large enough for them to mean
        // something.
        Assert.True(panel > 5000, $"the panel covers only {panel} pixels");
        // Resampling softens the letters' edges a little (a few edge pixels differ); the colours and places do not change.
        // Letters this large come from the one-level atlas, crisper live than the mipmapped one drew
        // them, so their resampled copy differs at a few more edge pixels (about one in twenty).
        Assert.True(off < panel / 12, $"{off} of the panel's {panel} pixels differ by more than 40");
        // The sum runs over the whole window but is divided by the panel's pixels alone, so stray
        // marks outside the panel count against it too. A panel of 12000 pixels allows a total
        // below 96000.
        Assert.True(total / (double)panel < 8.0, $"the kept panel differs by {total / (double)panel:F2} a pixel on average");
    }

    /// <summary>
    /// A corner radius of half the side rounds the square into a circle: a diameter of 500 gets a
    /// radius of 250.
    /// </summary>
    private static Image Disc(GameObject parent, float diameter, Color color)
    {
        var go = new GameObject("disc");
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(diameter, diameter);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = diameter * 0.5f;
        return image;
    }

    [WindowFact]
    public void A_rim_round_a_disc_of_the_blended_colour_looks_like_the_disc_under_a_smaller_one()
    {
        var shade = new Color(0.05f, 0.03f, 0.12f, 0.45f);
        var accent = new Color(0.2f, 0.9f, 1f, 0.22f);
        GameObject layer = null!;
        Image big = null!, small = null!;
        new HeadlessHost().Build(() =>
        {
            layer = new GameObject("hud").AddComponent<Canvas>().GameObject;
            big = Disc(layer, 500f, shade);
            small = Disc(layer, 472f, accent);
        });
        var stacked = TestWindow.Frame(Background, UiSystem.Draw);
        // The ring is as wide as the border the smaller disc leaves free, (500 - 472) / 2 = 14.
        // Changing either diameter means changing this width, or the rim and the disc overlap or
        // leave a gap.
        big.RingWidth = 14f;
        // The small disc no longer has the big one beneath it, so it takes the colour that the
        // accent laid over the shade would give.
        small.Color = Color.Over(accent, shade);
        var once = TestWindow.Frame(Background, UiSystem.Draw);

        int covered = 0, off = 0;
        for (int i = 0; i < once.Length; i++)
        {
            var a = stacked[i];
            var b = once[i];
            // Counts the stacked picture's painted pixels, so that a match between two blank
            // windows cannot pass.
            if (a.R != Background.R || a.G != Background.G || a.B != Background.B) covered++;
            if (Math.Abs(a.R - b.R) > 3 || Math.Abs(a.G - b.G) > 3 || Math.Abs(a.B - b.B) > 3) off++;
        }
        Assert.True(covered > 30000, $"the stick covers only {covered} pixels");
        Assert.True(off < 40, $"{off} pixels differ"); // at most where the arcs' edges meet
    }

    [WindowFact]
    public void A_glassy_button_cuts_its_sheen_out_of_its_fill_and_looks_as_with_the_sheen_laid_over_it()
    {
        var colour = new Color(0.2f, 0.9f, 0.5f, 0.55f);
        Image button = null!, laid = null!;
        new HeadlessHost().Build(() =>
        {
            var layer = new GameObject("hud").AddComponent<Canvas>().GameObject;
            var go = new GameObject("gas");
            go.Transform.SetParent(layer.Transform, false);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(340, 400);
            button = go.AddComponent<Image>();
            button.Color = colour;
            button.CornerRadius = 52f;
            // The sheen as a graphic of its own over the plain button: the upper half, inset by the corner radius.
            var sheen = Child(go, new Vector2(52f / 340f, 0.5f), new Vector2(1f - 52f / 340f, 1f - 26f / 400f));
            laid = sheen.AddComponent<Image>();
            // The sheen's alpha is scaled by the button's own: 0.12 * 0.55 = 0.066. Its anchors
            // give a rectangle 236 wide and 174 high on the 340 by 400 button.
            laid.Color = new Color(1f, 1f, 1f, 0.12f * colour.A);
        });
        var stacked = TestWindow.Frame(Background, UiSystem.Draw);
        // The plain picture is taken between the two others, with neither the laid sheen nor the
        // glass, and serves only to find where the sheen shows.
        laid.Enabled = false;
        var plain = TestWindow.Frame(Background, UiSystem.Draw);
        button.Glass = true;
        var once = TestWindow.Frame(Background, UiSystem.Draw);

        int sheen = 0, off = 0;
        for (int i = 0; i < once.Length; i++)
        {
            var a = stacked[i];
            var b = once[i];
            // Over this background the sheen lifts green by about 6 levels, red by about 14 and
            // blue by about 8. These lie above the tolerance of 3, so a glass button without its
            // sheen would fail the comparison below.
            if (Math.Abs(a.G - plain[i].G) > 3) sheen++;
            if (Math.Abs(a.R - b.R) > 3 || Math.Abs(a.G - b.G) > 3 || Math.Abs(a.B - b.B) > 3) off++;
        }
        Assert.True(sheen > 5000, $"the sheen covers only {sheen} pixels");
        Assert.True(off < 40, $"{off} pixels differ");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_race_hud_drawn_every_frame_shows_new_digits_and_allocates_nothing(bool keepPanels)
    {
        Preferences.UseMemoryOnly();
        AdSettings.LoadDelaySeconds = 0f;
        var host = new HeadlessHost();
        RaceSceneContext race = null!;
        RaceHud.KeepPanels = keepPanels;
        // KeepPanels is static and is read while the scene is built, so it is put back even if
        // building fails; otherwise it would leak into later tests.
        try { host.Build(() => race = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon)); }
        finally { RaceHud.KeepPanels = false; }
        host.StepFrames(3);
        var points = race.Car.points_ui!;
        long bytes = 0;
        // Sets the score, advances one physics step so that the HUD can take it up, and draws.
        // Only UiSystem.Draw lies between the two readings, so what the game step or reading the
        // pixels allocates is not counted.
        RlColor[] Frame(int value)
        {
            race.Pause.points = value;
            host.StepPhysics(1);
            return TestWindow.Frame(Background, () =>
            {
                // Reading the window back sets off collections; none may be running while the HUD draws.
                GC.Collect();
                // This counter covers the current thread alone, so work on other threads does not
                // disturb the result.
                long before = GC.GetAllocatedBytesForCurrentThread();
                UiSystem.Draw();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            });
        }

        for (int v = 100; v < 130; v++) Frame(v); // pictures drawn, buffers grown
        // Forgets the thirty warm-up frames, in which first-time allocation is allowed; from here
        // on, 49 frames must add nothing.
        bytes = 0;
        var first = Frame(111);
        // Read now because the label's value changes with the frames that follow.
        string shownFirst = points.Value!;
        RlColor[] last = first;
        // The last step shows 777 instead of 159, so that all three digits differ from the first
        // picture's 111.
        for (int v = 112; v < 160; v++) last = Frame(v == 159 ? 777 : v);

        Assert.Equal(0, bytes);
        Assert.Equal("111 PTS", shownFirst);
        Assert.Equal("777 PTS", points.Value);
        // Limits the comparison to the score's own rectangle, clamped to the window so that the
        // pixel index stays in range. Changes elsewhere in the HUD cannot stand in for changed
        // digits.
        var quad = points.RectTransform.GetScreenQuad().Bounds;
        int differ = 0;
        for (int y = (int)Math.Max(0, quad.Y); y < (int)Math.Min(TestWindow.Height, quad.YMax); y++)
            for (int x = (int)Math.Max(0, quad.X); x < (int)Math.Min(TestWindow.Width, quad.XMax); x++)
                if (Math.Abs(first[y * TestWindow.Width + x].R - last[y * TestWindow.Width + x].R) > 60) differ++;
        Assert.True(differ > 100, $"111 and 777 differ in only {differ} pixels of the score panel");
    }
}
