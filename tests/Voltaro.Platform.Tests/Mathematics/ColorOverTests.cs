/*
 * Checks the operation that merges two translucent colours into one. Each case is compared with a
 * fixed result, then both layers are blended over an opaque background and compared with the
 * merged colour over the same background.
 */
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Tests.Mathematics;

public class ColorOverTests
{
    /// <summary>
    /// For red over blue, alpha is 0.5 + 0.5 * 0.5 = 0.75, and the colour is divided by it: red 0.5
    /// / 0.75, blue 0.25 / 0.75. With two clear colours that alpha is zero; a NaN from dividing by
    /// it would fail the comparisons below.
    /// </summary>
    public static TheoryData<string, Color, Color, Color> Cases => new()
    {
        { "an opaque top hides the bottom", new Color(0.2f, 0.4f, 0.6f, 1f), new Color(1f, 0f, 0f, 0.7f), new Color(0.2f, 0.4f, 0.6f, 1f) },
        { "over nothing the top stays", new Color(0.2f, 0.4f, 0.6f, 0.3f), Color.Clear, new Color(0.2f, 0.4f, 0.6f, 0.3f) },
        { "nothing over the bottom leaves it", Color.Clear, new Color(0.2f, 0.4f, 0.6f, 0.3f), new Color(0.2f, 0.4f, 0.6f, 0.3f) },
        { "half red over half blue", new Color(1f, 0f, 0f, 0.5f), new Color(0f, 0f, 1f, 0.5f), new Color(2f / 3f, 0f, 1f / 3f, 0.75f) },
        { "nothing over nothing", Color.Clear, Color.Clear, Color.Clear },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Over_is_the_colour_of_the_two_blended_in_turn(string name, Color top, Color bottom, Color expected)
    {
        var c = Color.Over(top, bottom);
        Assert.True(Math.Abs(c.R - expected.R) < 1e-5f && Math.Abs(c.G - expected.G) < 1e-5f && Math.Abs(c.B - expected.B) < 1e-5f && Math.Abs(c.A - expected.A) < 1e-5f,
            $"{name}: {c}, not {expected}");

        // Blended over any background, the one colour gives what the two give in turn.
        var background = new Color(0.1f, 0.7f, 0.3f, 1f);
        // Takes colours not multiplied by their alpha, and returns alpha 1 because the background
        // is opaque.
        static Color Blend(Color src, Color dst) => new(src.R * src.A + dst.R * (1 - src.A), src.G * src.A + dst.G * (1 - src.A), src.B * src.A + dst.B * (1 - src.A), 1f);
        var twice = Blend(top, Blend(bottom, background));
        var once = Blend(c, background);
        Assert.True(Math.Abs(twice.R - once.R) < 1e-5f && Math.Abs(twice.G - once.G) < 1e-5f && Math.Abs(twice.B - once.B) < 1e-5f, $"{name}: {once} against {twice}");
    }
}
