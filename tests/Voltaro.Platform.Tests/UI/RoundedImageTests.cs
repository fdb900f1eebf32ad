using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class RoundedImageTests
{
    // A rounded corner is a fan of six segments: its polygon leaves this much of the r x r square.
    private static double CornerArea(double r) => r * r - 6 * 0.5 * r * r * Math.Sin(Math.PI / 12);

    [Theory]
    [InlineData(300f, 120f, 18f, 0f, false)]
    [InlineData(300f, 120f, 60f, 0f, false)] // corners meet top and bottom
    [InlineData(250f, 250f, 125f, 0f, false)] // a disc
    [InlineData(250f, 250f, 125f, 7f, false)] // a disc's rim
    [InlineData(170f, 200f, 26f, 0f, true)] // a glassy button, its sheen cut out of the fill
    public void A_rounded_image_covers_its_shape_once_with_no_gap_or_overlap(float width, float height, float radius, float ring, bool glass)
    {
        var backend = new CoverageUiBackend();
        UiSystem.Backend = backend;
        var host = new HeadlessHost();
        host.Build(() =>
        {
            var layer = UiFixture.Layer("hud");
            var go = new GameObject("shape");
            go.Transform.SetParent(layer.Transform, false);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(width, height);
            var image = go.AddComponent<Image>();
            image.CornerRadius = radius;
            image.RingWidth = ring;
            image.Glass = glass;
        });
        host.StepFrames(1);
        backend.Clear();
        UiSystem.Draw();

        double r = Math.Min(radius, Math.Min(width, height) * 0.5);
        double shape = width * height - 4 * CornerArea(r);
        double inner = ring > 0 ? InnerShape(width - 2 * ring, height - 2 * ring, r - ring) : 0;
        Assert.Equal(shape - inner, backend.Area, 0.0005 * (shape - inner));
        Assert.True(backend.Fills > 0);
    }

    private static double InnerShape(double w, double h, double r) => w * h - 4 * CornerArea(r);
}
