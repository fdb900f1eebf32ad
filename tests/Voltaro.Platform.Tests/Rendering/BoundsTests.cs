/*
 * Checks axis-aligned boxes built from a centre and a full size: overlap from both sides, growth
 * to hold points and other boxes, and the hull after a rotation and a move.
 */
using System.Numerics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Tests.Rendering;

public sealed class BoundsTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)] // faces touch
    [InlineData(2.01f, 0f, 0f, false)]
    [InlineData(1.5f, 1.5f, 1.5f, true)]
    [InlineData(0f, -2.5f, 0f, false)]
    public void Intersects_UnitBoxes(float x, float y, float z, bool expected)
    {
        // Size 2 means a half size of 1, so centres 2 apart just touch and 2.01 leaves a gap.
        var a = new Bounds(Vector3.Zero, new Vector3(2f));
        var b = new Bounds(new Vector3(x, y, z), new Vector3(2f));
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void Encapsulate_GrowsToHoldPointsAndBoxes()
    {
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(3f, -1f, 2f));
        // This box spans -3 to -1 on x and -1 to 1 on y and z.
        b.Encapsulate(new Bounds(new Vector3(-2f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        Assert.Equal(new Vector3(-3f, -1f, -1f), b.Min);
        Assert.Equal(new Vector3(3f, 1f, 2f), b.Max);
    }

    [Fact]
    public void Transformed_RotatedBox_IsTheExactAxisAlignedHull()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 4f));
        // The rotation applies first, then the move. The quarter turn swaps half sizes x and z:
        // (1, 1, 2) becomes (2, 1, 1).
        var m = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var t = b.Transformed(m);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), t.Center) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 1f), t.Extents) < 1e-5f);
    }
}
