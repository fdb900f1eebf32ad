using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Tests.Rendering;

public sealed class QualitySettingsTests
{
    [Fact]
    public void DefaultLevel_HasNeitherMsaaNorBloom_SoARaceFitsTheFrameBudget()
    {
        Voltaro.Platform.Hosting.Engine.Reset();
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal(0, QualitySettings.Current.Msaa);
        Assert.False(QualitySettings.Current.Bloom);
        Assert.Equal(QualitySettings.Levels.Count, QualitySettings.Names.Count);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    public void Level_IsClampedToTheTable(int asked, int expected)
    {
        QualitySettings.Level = asked;
        Assert.Equal(expected, QualitySettings.Level);
        QualitySettings.Level = QualitySettings.DefaultLevel;
    }
}
