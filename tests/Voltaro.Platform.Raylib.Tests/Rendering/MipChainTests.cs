using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(64, 64, 7, 5461)]
    [InlineData(64, 109, 7, 64 * 109 + 32 * 54 + 16 * 27 + 8 * 13 + 4 * 6 + 2 * 3 + 1)]
    [InlineData(4, 1, 3, 4 + 2 + 1)]
    [InlineData(3, 3, 2, 9 + 1)]
    public void Levels_RunDownTo1x1_WithEachSideHalvedAndRoundedDown(int width, int height, int levels, int texels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(texels, MipChain.Texels(width, height));
    }

    [Fact]
    public void EachLevel_IsTheRoundedMeanOfThe2x2BlockBelowIt()
    {
        // 4x2: the left block averages to (1, 2, 3, 4) rounded, the right block is uniform.
        var top = new Color32[]
        {
            new(0, 0, 0, 0), new(1, 2, 3, 4), new(200, 100, 50, 255), new(200, 100, 50, 255),
            new(2, 4, 6, 8), new(1, 2, 3, 4), new(200, 100, 50, 255), new(200, 100, 50, 255),
        };
        var chain = new Color32[MipChain.Texels(4, 2)];
        MipChain.Build(top, 4, 2, chain);

        Assert.Equal(top, chain[..8]);
        Assert.Equal(new Color32(1, 2, 3, 4), chain[8]);
        Assert.Equal(new Color32(200, 100, 50, 255), chain[9]);
        // The last level: the 2x1 level's pair, its single row repeated.
        Assert.Equal(new Color32(101, 51, 27, 130), chain[10]);
    }

    [Fact]
    public void GlowInAlpha_WeightsTheAlphaByColour_SoTheLevelGlowsAsTheMeanOfItsTexels()
    {
        // One lit window texel among three dark wall texels that do not glow.
        var top = new Color32[] { new(200, 200, 200, 255), new(20, 20, 20, 0), new(20, 20, 20, 0), new(20, 20, 20, 0) };
        var chain = new Color32[MipChain.Texels(2, 2)];
        MipChain.Build(top, 2, 2, chain, glowInAlpha: true);
        var level = chain[4];
        Assert.Equal(65, level.R);
        // The mean glow is 200 x 255 / 4 = 50 (in colour units); a plain mean alpha (64) would give 16.
        Assert.InRange(level.R * level.A / 255f, 49f, 51f);

        // Black texels carry no weight; a block all black keeps the plain mean.
        MipChain.Build([new(0, 0, 0, 255), new(0, 0, 0, 0), new(0, 0, 0, 0), new(0, 0, 0, 0)], 2, 2, chain, glowInAlpha: true);
        Assert.Equal(64, chain[4].A);
    }

    [Fact]
    public void OddSide_DropsItsLastTexel_AsTheLevelSizeRoundsDown()
    {
        var top = new Color32[9];
        Array.Fill(top, new Color32(10, 10, 10, 255));
        top[8] = new Color32(250, 250, 250, 255); // the corner the 1x1 level does not cover
        var chain = new Color32[MipChain.Texels(3, 3)];
        MipChain.Build(top, 3, 3, chain);
        Assert.Equal(new Color32(10, 10, 10, 255), chain[9]);
    }

    [Fact]
    public void ByteTexels_AverageEachChannelOnItsOwn_AsTheColourChainDoes()
    {
        // A 4x2 font atlas of grey and alpha: the left block is coverage 255 and 0 mixed, the right one empty.
        byte[] top = [255, 255, 0, 0, 0, 0, 0, 0, 255, 255, 254, 254, 0, 0, 0, 0];
        var chain = new byte[MipChain.Texels(4, 2) * 2];
        MipChain.Build(top, 4, 2, 2, chain);
        Assert.Equal(top, chain[..16]);
        Assert.Equal(new byte[] { 191, 191, 0, 0, 96, 96 }, chain[16..]);

        // Four channels as bytes give the colour chain's levels.
        var colours = new Color32[] { new(0, 0, 0, 0), new(1, 2, 3, 4), new(2, 4, 6, 8), new(1, 2, 3, 4) };
        var expected = new Color32[MipChain.Texels(2, 2)];
        MipChain.Build(colours, 2, 2, expected);
        var bytes = new byte[expected.Length * 4];
        MipChain.Build(System.Runtime.InteropServices.MemoryMarshal.AsBytes(colours.AsSpan()), 2, 2, 4, bytes);
        Assert.Equal(System.Runtime.InteropServices.MemoryMarshal.AsBytes(expected.AsSpan()).ToArray(), bytes);
    }

    [Fact]
    public void WrongSizes_AreRefused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new Color32[3], 2, 2, new Color32[5]));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new Color32[4], 2, 2, new Color32[4]));
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.Levels(0, 4));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[7], 2, 2, 2, new byte[10]));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[8], 2, 2, 2, new byte[9]));
    }
}
