namespace CradleCity.Desktop.Tests.Rendering;

public class MipChainTests
{
    /// <summary>GL leaves a texture whose chain stops short of 1×1 incomplete (drawn black), so every level must be there.</summary>
    [Fact]
    public void TheChainAveragesTwoByTwoBlocksDownToOneTexel()
    {
        // 4×2, one channel: level 1 is 2×1, level 2 is 1×1
        byte[] level0 = [0, 4, 8, 12, 2, 6, 10, 255];

        var chain = MipChain.Build(level0, 4, 2, 1);

        Assert.Equal(3, MipChain.LevelsFor(4, 2));
        Assert.Equal(level0, chain[..8]);
        // (0+4+2+6)/4 = 3; (8+12+10+255)/4 = 71.25, rounded
        Assert.Equal(new byte[] { 3, 71 }, chain[8..10]);
        Assert.Equal(37, chain[10]);
        Assert.Equal(11, chain.Length);
    }

    [Theory]
    [InlineData(1024, 160, 11)]
    [InlineData(256, 256, 9)]
    [InlineData(1, 1, 1)]
    public void ALongThinTextureStillGetsALevelForEveryHalvingOfItsLongerSide(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, 4);

        Assert.Equal(levels, MipChain.LevelsFor(width, height));
        var bytes = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }
}
