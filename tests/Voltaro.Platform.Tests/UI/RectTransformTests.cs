/*
 * Checks how Canvas and RectTransform turn anchors, pivots, sizes, rotation and scale into window
 * pixels. Each test creates a UiFixture first, even when it discards it, because the layers take
 * the window's size from the state it sets up. The tests then read the layer's ScaleFactor, the
 * flat rectangle from GetScreenRect or the projected corners from GetScreenQuad. Anchors and
 * offsets count y upwards, while the results count pixels down from the top left.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Anchors and pivot share the middle of the right edge, so the offset of -20 leaves a gap of
    /// 20 units there. In a 1280 wide window the panel runs from x 1060 to 1260.
    /// </summary>
    private static RectTransform RightEdgePanel(Canvas layer)
    {
        var go = new GameObject("panel");
        go.Transform.SetParent(layer.Transform, keepWorld: false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(1, 0.5f);
        rt.AnchorMax = new Vector2(1, 0.5f);
        rt.Pivot = new Vector2(1, 0.5f);
        rt.AnchoredPosition = new Vector2(-20, 0);
        rt.SizeDelta = new Vector2(200, 100);
        return rt;
    }

    [Theory]
    // window, expected scale of a layer that follows the height and must keep 1100 x 660 inside the window.
    [InlineData(1280, 720, 1f)]          // fits at the height's scale
    [InlineData(3840, 2160, 3f)]
    [InlineData(2560, 1080, 1.5f)]       // wide: the height rules, the width has room
    [InlineData(500, 700, 0.45454545f)]  // narrow: the width holds it back
    [InlineData(1280, 400, 0.5555556f)]  // short: 400 / 720 of the height's scale
    [InlineData(0, 0, 1f)]               // a window not yet there
    public void A_fit_size_lowers_the_scale_until_it_fits_the_window(float w, float h, float scale)
    {
        _ = new UiFixture(w, h);
        var layer = UiFixture.Layer("menu");
        // At 1 only the height sets the base scale, h / 720. FitSize can then only lower it, to
        // the smaller of w / 1100 and h / 660: for 500 x 700 the base is 0.97, but 500 / 1100
        // gives 0.4545. The empty window would give 0 and is expected to answer 1 instead.
        layer.MatchWidthOrHeight = 1f;
        layer.FitSize = new Vector2(1100, 660);
        Assert.Equal(scale, layer.ScaleFactor, 4);
    }

    [Theory]
    // window, expected scale: at the reference size 1; twice the size 2; a wider window blends the two ratios.
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1920, 720, 1.2247449f)]
    [InlineData(640, 720, 0.70710677f)]
    public void Right_anchored_rect_stays_on_the_right_edge_and_scales(float w, float h, float scale)
    {
        _ = new UiFixture(w, h);
        var layer = UiFixture.Layer("hud");
        var rt = RightEdgePanel(layer);

        // The layer's default setting weighs both ratios equally as a geometric mean: 1920 x 720
        // has ratios 1.5 and 1, and the square root of 1.5 is 1.2247.
        Assert.Equal(scale, layer.ScaleFactor, 4);
        var r = rt.GetScreenRect();
        Assert.Equal(w - 20 * scale, r.XMax, 2);
        Assert.Equal(200 * scale, r.Width, 2);
        Assert.Equal(100 * scale, r.Height, 2);
        Assert.Equal(h / 2, r.Center.Y, 2);
    }

    [Fact]
    public void Stretched_child_follows_its_parent_and_y_up_anchors_map_to_top_left_pixels()
    {
        _ = new UiFixture();
        var layer = UiFixture.Layer("hud");
        var parent = new GameObject("bar");
        parent.Transform.SetParent(layer.Transform, false);
        var prt = parent.AddComponent<RectTransform>();
        // The single point has to set the pivot as well as both anchors. With the pivot left at
        // the centre, the bar would start at x 10 - 150 = -140 instead of 10.
        prt.SetAnchors(new Vector2(0, 1)); // top-left corner of the window
        prt.AnchoredPosition = new Vector2(10, -10);
        prt.SizeDelta = new Vector2(300, 40);
        var child = new GameObject("fill");
        child.Transform.SetParent(parent.Transform, false);
        var crt = child.AddComponent<RectTransform>();
        // The inset is taken off every side: 300 x 40 becomes 290 x 30, starting 5 pixels further
        // in on both axes.
        crt.Stretch(inset: 5);

        Assert.Equal(new Rect(10, 10, 300, 40), prt.GetScreenRect());
        Assert.Equal(new Rect(15, 15, 290, 30), crt.GetScreenRect());
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(65f)]
    [InlineData(-65f)]
    public void Yawed_panel_projects_narrower_and_stays_centred(float yaw)
    {
        _ = new UiFixture();
        var layer = UiFixture.Layer("hud");
        var go = new GameObject("panel");
        go.Transform.SetParent(layer.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(600, 300);
        var flat = rt.GetScreenQuad();

        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // No frame is stepped after the rotation, so the quad has to follow from the transform as
        // it is now.
        var turned = rt.GetScreenQuad();

        // Even the smallest turn passes with room to spare: cos 30 is 0.87, which leaves about 520
        // of 600 before perspective, against a limit of 570.
        Assert.True(turned.Bounds.Width < flat.Bounds.Width * 0.95f, $"{turned.Bounds.Width} vs {flat.Bounds.Width}");
        // The pivot lies on the layer's plane, so the diagonals still cross at the window's centre.
        var centre = new Vector2(640, 360);
        // The cross product is zero when the centre lies exactly on the diagonal. Divided by the
        // diagonal's length it is the distance from it, so a limit of 1 on a diagonal of several
        // hundred pixels allows only a tiny fraction of a pixel.
        Assert.InRange(Cross(turned.TopRight - turned.BottomLeft, centre - turned.BottomLeft), -1f, 1f);
        Assert.InRange(Cross(turned.TopLeft - turned.BottomRight, centre - turned.BottomRight), -1f, 1f);
        // Perspective: the edge that swings towards the viewer is the taller one.
        float leftH = turned.BottomLeft.Y - turned.TopLeft.Y, rightH = turned.BottomRight.Y - turned.TopRight.Y;
        if (yaw > 0) Assert.True(rightH > leftH); else Assert.True(leftH > rightH);
        Assert.True(rt.ContainsScreenPoint(centre));
        // The flat panel starts at x 340, so x 345 was inside it before the turn and has to be
        // outside now.
        Assert.False(rt.ContainsScreenPoint(new Vector2(flat.Bounds.X + 5, 360)));
    }

    [Fact]
    public void Children_inherit_the_parents_turn_and_scale()
    {
        _ = new UiFixture();
        var layer = UiFixture.Layer("hud");
        var parent = new GameObject("panel");
        parent.Transform.SetParent(layer.Transform, false);
        var prt = parent.AddComponent<RectTransform>();
        prt.SizeDelta = new Vector2(600, 300);
        var child = new GameObject("label");
        child.Transform.SetParent(parent.Transform, false);
        var crt = child.AddComponent<RectTransform>();
        crt.Stretch();

        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var p = prt.GetScreenQuad();
        var c = crt.GetScreenQuad();
        // A child stretched without inset has the parent's own rectangle, so their corners must
        // coincide if both go through the same turn and scale.
        Assert.Equal(p.TopLeft.X, c.TopLeft.X, 3);
        Assert.Equal(p.BottomRight.Y, c.BottomRight.Y, 3);
        // Half of 300 is 150; the limit of 180 leaves room for the near edge, which perspective
        // makes taller.
        Assert.True(p.Bounds.Height < 300 * 0.6f);
    }

    /// <summary>
    /// Zero when both vectors point along one line; otherwise the sign tells on which side of a the
    /// vector b lies.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
